using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// The real executable on a data folder whose entries are symbolic links to a folder outside it:
/// nothing outside is written, each link is replaced by the game's own entry and logged once; the
/// data folder itself being a link is fine.
/// </summary>
public sealed class DataFolderLinkProcessTests
{
    private const string Torn = "{\"time\":\"2026-01-01T00:00:00Z\"}\n{\"half a li";

    public static TheoryData<string, string[]> Cases => new()
    {
        // Links to files that exist outside, one with a torn last line a repair would cut.
        { "files", ["instance.lock", "device.log", "analytics/main.jsonl", "prefs.json.tmp", "consent.json.tmp"] },

        // Links to nothing yet, which an open for writing would create outside.
        { "dangling", ["instance.lock", "device.log", "analytics/progression.jsonl", "remote-config-fetches.json.tmp"] },

        // The journals' folder itself.
        { "folder", ["analytics"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NothingOutsideTheDataFolderIsWrittenThroughALinkInIt(string kind, string[] links)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string real = scratch.Combine("real-data");
        string outside = scratch.Combine("outside");
        Directory.CreateDirectory(Path.Combine(real, "analytics"));
        Directory.CreateDirectory(outside);
        foreach (string entry in links)
        {
            string target = Path.Combine(outside, entry.Replace('/', '-'));
            if (kind == "files")
            {
                File.WriteAllText(target, Torn);
            }
            else if (kind == "folder")
            {
                Directory.CreateDirectory(target);
                Directory.Delete(Path.Combine(real, entry));
            }

            File.CreateSymbolicLink(Path.Combine(real, entry), target);
        }

        // The data folder is given as a link of its own, which is allowed.
        string data = scratch.Combine("data");
        Directory.CreateSymbolicLink(data, real);
        string[] before = Snapshot(outside);

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "2", "--data-dir", data], underXvfb: false);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Equal(before, Snapshot(outside));
        string log = File.ReadAllText(Path.Combine(real, "device.log"));
        foreach (string entry in links)
        {
            string path = Path.Combine(real, entry);
            Assert.Null(new FileInfo(path).LinkTarget);
            if (!entry.EndsWith(".tmp", StringComparison.Ordinal))
            {
                Assert.Single(log.Split('\n'), line => line.Contains($"{Path.Combine(data, entry)} was a symbolic link to ", StringComparison.Ordinal));
            }
        }

        Assert.True(File.Exists(Path.Combine(real, "analytics", "main.jsonl")), "No journal was written in the data folder.");
    }

    /// <summary>Every entry under the folder with its content, so any write shows.</summary>
    private static string[] Snapshot(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(path => Path.GetRelativePath(folder, path) + ": " + (File.Exists(path) ? File.ReadAllText(path) : "folder"))];
}
