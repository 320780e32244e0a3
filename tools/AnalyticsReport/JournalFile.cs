using Kestrelvane.Platform.Engine;

namespace Kestrelvane.AnalyticsReport;

/// <summary>One journal file of a player's data folder.</summary>
internal sealed record JournalFile(string DataDirectory, string Path)
{
    /// <summary>
    /// Every journal of a data folder: <c>analytics/*.jsonl</c> and the older file each keeps
    /// when it is rotated (<c>*.jsonl.1</c>), in name order. Only regular files are journals, as
    /// in the game: a FIFO would hang the load and a device never end it, so each entry of another
    /// kind (or a link to nothing) is left out and named to <paramref name="skipped"/>.
    /// </summary>
    public static IReadOnlyList<JournalFile> Find(string dataDirectory, Action<string>? skipped = null)
    {
        string folder = System.IO.Path.TrimEndingDirectorySeparator(System.IO.Path.GetFullPath(dataDirectory));
        if (!Directory.Exists(folder))
        {
            throw new ReportException($"The data folder {dataDirectory} does not exist.");
        }

        string analytics = System.IO.Path.Combine(folder, "analytics");
        if (!Directory.Exists(analytics))
        {
            return [];
        }

        return [.. Directory.EnumerateFileSystemEntries(analytics)
            .Where(path => path.EndsWith(".jsonl", StringComparison.Ordinal) || path.EndsWith(".jsonl.1", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Where(path => IsRegularFile(path, skipped))
            .Select(path => new JournalFile(folder, path))];
    }

    private static bool IsRegularFile(string path, Action<string>? skipped)
    {
        try
        {
            FileKind.Check(path);
        }
        catch (LocalFileException e)
        {
            skipped?.Invoke($"{e.Message}; skipped.");
            return false;
        }

        try
        {
            if (File.ResolveLinkTarget(path, returnFinalTarget: true) is { Exists: false })
            {
                skipped?.Invoke($"{path} is a link to nothing; skipped.");
                return false;
            }
        }
        catch (IOException e)
        {
            // A loop of links, for one.
            skipped?.Invoke($"{path} cannot be followed ({e.Message}); skipped.");
            return false;
        }

        return true;
    }
}
