using System.Globalization;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Moves a data file that cannot be used out of the way, to "<c>path</c>.damaged-<c>yyyyMMddTHHmmssfffZ</c>"
/// beside it, so that the game can start afresh without writing over what the file still holds.
/// </summary>
internal static class DamagedFile
{
    public const string Suffix = ".damaged-";

    /// <summary>Renames the file (or a folder in its place); returns the new path.</summary>
    /// <exception cref="IOException">The file cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">Its folder cannot be written.</exception>
    public static string SetAside(string path)
    {
        string damagedPath = FreePath(path);
        if (Directory.Exists(path) && !File.Exists(path))
        {
            Directory.Move(path, damagedPath);
        }
        else
        {
            File.Move(path, damagedPath);
        }

        return damagedPath;
    }

    /// <summary>
    /// Sets the file aside when it can; <paramref name="outcome"/> says what happened, for the
    /// caller's error line ("moved it to ..." or why it could not be moved).
    /// </summary>
    public static bool TrySetAside(string path, out string outcome)
    {
        try
        {
            outcome = $"Moved it to {SetAside(path)}";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"Could not move it aside ({e.Message})";
            return false;
        }
    }

    private static string FreePath(string path)
    {
        string stamped = path + Suffix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string candidate = stamped;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
        {
            candidate = $"{stamped}-{n}";
        }

        return candidate;
    }
}
