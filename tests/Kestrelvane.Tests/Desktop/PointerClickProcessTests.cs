using Kestrelvane.Tests.Platform;
using SkiaSharp;

namespace Kestrelvane.Tests.Desktop;

/// <summary>Clicks in the real window the way a tool or a quick touch pad does: down and up together.</summary>
[Collection(WallClockCollection.Name)]
public sealed class PointerClickProcessTests
{
    [KeyboardWindowFact]
    public void AClickWhosePressAndReleaseComeTogetherPressesConsentAndOpensTheShop()
    {
        using var folder = new TemporaryFolder();
        string shot = folder.Combine("shot.png");

        // Window points of the 540 x 960 window: the consent form's Consent button, then the shop button
        // of the level behind it. xdotool's click sends the press and the release at the same instant.
        const string Clicks = "sleep 2.5 mousemove --window %1 270 565 click 1 sleep 6 mousemove --window %1 480 152 click 1";
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "900", "--screenshot", shot, "--data-dir", folder.Path], underXvfb: true, xdotool: Clicks);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        string consent = folder.Combine("consent.json");
        Assert.True(File.Exists(consent), "The click on Consent was lost.");
        Assert.Contains("\"Consent\"", File.ReadAllText(consent), StringComparison.Ordinal);

        // The shop's first tab is orange where the level shows its pale background.
        using SKBitmap bitmap = SKBitmap.Decode(shot) ?? throw new Xunit.Sdk.XunitException($"{shot} is not a PNG.\n{output}");
        SKColor tab = bitmap.GetPixel(172, 222);
        Assert.True(tab.Red > 200 && tab.Green is > 100 and < 200 && tab.Blue < 130, $"The shop did not open: {tab} where its first tab is.");
    }
}
