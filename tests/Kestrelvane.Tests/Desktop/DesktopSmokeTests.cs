using Kestrelvane.Tests.Platform;
using SkiaSharp;

namespace Kestrelvane.Tests.Desktop;

/// <summary>Starts the real executable in a virtual X server and looks at what it drew.</summary>
[Collection(nameof(DesktopSmokeTests))]
public sealed class DesktopSmokeTests
{
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_run_saves_a_screenshot_of_the_window(bool showcase)
    {
        using var folder = new TemporaryFolder();
        string shot = folder.Combine("shot.png");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "30", "--screenshot", shot, "--data-dir", folder.Path], underXvfb: true, showcase ? DesktopProcess.ShowcaseChoice : null);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        using SKBitmap bitmap = SKBitmap.Decode(shot) ?? throw new Xunit.Sdk.XunitException($"{shot} is not a PNG.\n{output}");
        Assert.Equal((WindowWidth, WindowHeight), (bitmap.Width, bitmap.Height));
        SKColor first = bitmap.GetPixel(0, 0);
        Assert.Contains(bitmap.Pixels, pixel => pixel != first);
    }

    [WindowFact]
    public void The_showcase_is_drawn_the_right_way_up()
    {
        using var folder = new TemporaryFolder();
        string shot = folder.Combine("shot.png");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--frames", "5", "--screenshot", shot, "--data-dir", folder.Path], underXvfb: true, DesktopProcess.ShowcaseChoice);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        using SKBitmap bitmap = SKBitmap.Decode(shot)!;

        // The dark title panel is near the top of the canvas and the light world background shows at the very bottom.
        Assert.True(Luminance(AtCanvas(bitmap, 110, 1800)) < 0.35f, "The title panel should be dark, at the top.");
        Assert.True(Luminance(AtCanvas(bitmap, 540, 30)) > 0.85f, "The camera's light background should show at the bottom.");
    }

    [WindowFact]
    public void The_log_says_once_that_there_is_no_audio_device_and_the_sound_library_says_nothing()
    {
        using var folder = new TemporaryFolder();

        // Whatever sound server this machine runs, the game is pointed at none.
        var noSoundServer = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = folder.Combine("runtime"),
            ["PULSE_SERVER"] = "unix:" + folder.Combine("no-server"),
        };
        Directory.CreateDirectory(noSoundServer["XDG_RUNTIME_DIR"]);
        var (exitCode, output, errors) = DesktopProcess.Run(["--frames", "3", "--data-dir", folder.Path], underXvfb: true, environment: noSoundServer);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        if (File.Exists("/proc/asound/cards") && File.ReadAllText("/proc/asound/cards").Contains('['))
        {
            return;
        }

        Assert.Single(output.Split('\n'), line => line.Contains("Audio device not available; running silent", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", errors + output, StringComparison.Ordinal);
        Assert.DoesNotContain("AUDIO:", errors + output, StringComparison.Ordinal);
    }

    /// <summary>The window's pixel at a point of the 1080 x 1920 canvas (origin bottom-left).</summary>
    private static SKColor AtCanvas(SKBitmap bitmap, float x, float y)
    {
        float scale = bitmap.Width / 1080f;
        return bitmap.GetPixel((int)(x * scale), bitmap.Height - 1 - (int)(y * scale));
    }

    private static float Luminance(SKColor color) => ((0.2126f * color.Red) + (0.7152f * color.Green) + (0.0722f * color.Blue)) / 255f;
}
