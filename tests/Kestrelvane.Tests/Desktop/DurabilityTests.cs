using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text.Json;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>The real executable against kills and file permissions: nothing it keeps may be lost or torn.</summary>
[Collection(nameof(DurabilityTests))]
public sealed class DurabilityTests
{
    private const string LevelKey = "LevelTextNumber";

    /// <summary>
    /// KESTRELVANE_CRASH_KILLS sets how many kills, for a long run. The moments are of the game's own
    /// processor time, so a busy machine (other tests beside this one) moves them no earlier in its run.
    /// </summary>
    [Fact]
    public void KilledAtRandomMomentsDuringAutoplayItKeepsItsPreferencesProgressAndWholeJournalLines()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("KESTRELVANE_CRASH_KILLS"), out int asked) && asked > 0 ? asked : 6;
        using var folder = new TemporaryFolder();
        var moments = new Random(20261224);
        int level = 1, journalLines = 0;
        for (int kill = 0; kill < kills; kill++)
        {
            using (Process game = DesktopProcess.StartHeadless(["--headless", "--autoplay", "100000", "--data-dir", folder.Path]))
            {
                RunFor(game, TimeSpan.FromMilliseconds(moments.Next(300, 1100)));
                game.Kill();
                game.WaitForExit();
            }

            (level, journalLines) = CheckDataFolder(folder.Path, level, tornTailAllowed: true);
        }

        Assert.True(journalLines > 0, "No journal line was written before the kills, so none was put to the test.");
        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "2", "--data-dir", folder.Path], underXvfb: false);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.True(CheckDataFolder(folder.Path, level, tornTailAllowed: false).Level > 1, "No level was won between the kills.");
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void AConsentFileThatCannotBeReadOrWrittenCostsOnlyTheStoredChoice()
    {
        using var parent = new TemporaryFolder();
        string folder = Unprivileged.WritableFolder(parent.Path);
        string consent = Path.Combine(folder, "consent.json");
        File.WriteAllText(consent, """{"Choice":"Consent","ChosenAt":"2026-01-01T00:00:00+00:00"}""");
        File.SetUnixFileMode(consent, UnixFileMode.None);
        File.WriteAllText(consent + ".tmp", "");
        File.SetUnixFileMode(consent + ".tmp", UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "1", "--data-dir", folder], underXvfb: false, unprivileged: true);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Contains($"Consent: {consent} is not usable: it cannot be read", output, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 1 of 1 levels won.", output, StringComparison.Ordinal);
    }

    [UnprivilegedFact]
    [UnsupportedOSPlatform("windows")]
    public void AReadOnlyDataFolderIsNamedInOneLineAndTheGamePlaysOnWritingNothing()
    {
        using var parent = new TemporaryFolder();
        string folder = Unprivileged.WritableFolder(parent.Path);
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "1", "--data-dir", folder], underXvfb: false, unprivileged: true);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Contains($"The data folder {folder} cannot hold the lock", Assert.Single(errors.TrimEnd().Split('\n')), StringComparison.Ordinal);
        Assert.Contains("Autoplay: 1 of 1 levels won.", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", output + errors, StringComparison.Ordinal);
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// Checks what a run left; returns the level it reached, which must not be below
    /// <paramref name="atLeast"/>, and how many journal lines there are.
    /// </summary>
    private static (int Level, int JournalLines) CheckDataFolder(string folder, int atLeast, bool tornTailAllowed)
    {
        using var log = new DeviceLog(null, null);
        var preferences = new PreferenceStore(Path.Combine(folder, DataFolder.PreferencesFileName), log);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Empty(Directory.GetFiles(folder, DataFolder.PreferencesFileName + DamagedFile.Suffix + "*"));
        int level = preferences.GetInt(LevelKey, 1);
        Assert.True(level >= atLeast, $"The level went back from {atLeast} to {level}.");

        int journalLines = 0;
        string analytics = Path.Combine(folder, DataFolder.AnalyticsFolderName);
        foreach (string journal in Directory.Exists(analytics) ? Directory.GetFiles(analytics) : [])
        {
            string text = File.ReadAllText(journal);
            string[] lines = text.Split('\n');
            Assert.True(tornTailAllowed || lines[^1].Length == 0, $"{journal} ends in a torn line: {lines[^1]}");
            journalLines += lines.Length - 1;
            foreach (string line in lines[..^1])
            {
                using JsonDocument record = JsonDocument.Parse(line);
                Assert.Equal(JsonValueKind.Object, record.RootElement.ValueKind);
            }
        }

        return (level, journalLines);
    }

    /// <summary>Waits until the process has had this much processor time, or has ended.</summary>
    private static void RunFor(Process game, TimeSpan processorTime)
    {
        var waited = Stopwatch.StartNew();
        while (!game.HasExited && game.TotalProcessorTime < processorTime)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromMinutes(1), "The game got no processor time for a minute.");
            Thread.Sleep(5);
        }
    }
}
