using Kestrelvane.Desktop.Backend;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// A screen where only small things move (the daily reward's pulsing badge, the first level's
/// pointing hand) is drawn again only where it changed; each such frame, drawn whole again in the
/// check mode, must show exactly the same pixels, also after frames of the pulse held back for a
/// while (their change is drawn with the next frame shown).
/// </summary>
[Collection(nameof(DesktopSmokeTests))]
public sealed class PartialRedrawTests
{
    [WindowTheory]
    [InlineData(1, false)]
    [InlineData(5, true)]
    public void Frames_drawn_in_part_match_the_same_frames_drawn_whole(int level, bool onlyTheBadgeMoves)
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(folder.Combine("consent.json"), """{"Choice":"Consent","ChosenAt":"2026-12-25T00:00:00.0000000Z"}""");
        string entries = $$$"""
            "KestrelvaneCurrentLevel": { "type": "int", "value": {{{level - 1}}} },
            "LevelTextNumber": { "type": "int", "value": {{{level}}} }
            """;
        File.WriteAllText(folder.Combine("prefs.json"), "{\"version\": 1, \"entries\": {" + entries + "}}");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "600", "--data-dir", folder.Path], underXvfb: true, environment: new Dictionary<string, string> { [DesktopHost.VerifyPartialVariable] = "1" });

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        string summary = output.Split('\n').Single(line => line.Contains("Frames drawn in part:", StringComparison.Ordinal));
        int drawnInPart = int.Parse(summary.Split("Frames drawn in part: ")[1].Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(drawnInPart > 50, $"Only {drawnInPart} frames were drawn in part while the badge pulsed.\n{summary}");
        Assert.Contains("of which 0 differed", summary);
        if (onlyTheBadgeMoves)
        {
            string held = output.Split('\n').Single(line => line.Contains("Frames held back", StringComparison.Ordinal));
            Assert.False(held.EndsWith(": 0.", StringComparison.Ordinal), $"No frame of the pulse alone was held back.\n{held}");
        }
    }
}
