using System.Text.Json;
using Kestrelvane.Desktop;
using Kestrelvane.Desktop.Backend;
using Kestrelvane.Tests.Platform;
using SkiaSharp;

namespace Kestrelvane.Tests.Desktop;

/// <summary>The executable's habits across runs: one copy per data folder, and the window's place kept.</summary>
[Collection(WallClockCollection.Name)]
public sealed class WindowHabitsProcessTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_0_without_touching_it()
    {
        using var folder = new TemporaryFolder();
        using (InstanceLock? first = InstanceLock.TryAcquire(folder.Path))
        {
            Assert.NotNull(first);

            var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], underXvfb: false);

            Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
            Assert.Equal($"Kestrelvane is already running with the data folder {folder.Path}; this copy exits.", output.Trim());
            Assert.False(File.Exists(folder.Combine("prefs.json")));
        }

        // Once the first copy is gone (the lock file stays behind, as after a crash) a new one starts.
        var (afterCode, afterOutput, _) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], underXvfb: false);
        Assert.Equal(0, afterCode);
        Assert.Contains("5 frames", afterOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void A_fifo_in_place_of_the_lock_file_exits_with_code_2_and_says_why()
    {
        using var folder = new TemporaryFolder();
        SpecialFiles.Create(SpecialFiles.Fifo, folder.Combine(InstanceLock.FileName));

        var (exitCode, _, errors) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", folder.Path], underXvfb: false);

        Assert.True(exitCode == 2, $"Exit code {exitCode}.\n{errors}");
        Assert.Contains($"The data folder {folder.Path} cannot be used: {folder.Combine(InstanceLock.FileName)} is a special file", errors, StringComparison.Ordinal);
    }

    [WindowFact]
    public void The_window_opens_where_it_was_left_moved_back_onto_the_screen()
    {
        using var folder = new TemporaryFolder();
        string placementFile = folder.Combine(WindowPlacement.FileName);
        string shot = folder.Combine("shot.png");

        var (exitCode, output, errors) = DesktopProcess.Run(["--frames", "3", "--data-dir", folder.Path], underXvfb: true);
        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        WindowPlacement first = WindowPlacement.Load(placementFile, out _) ?? throw new Xunit.Sdk.XunitException("No placement was saved.");
        Assert.Equal((540, 960, false), (first.Width, first.Height, first.FullScreen));

        // Left far off every screen and taller than any: the next run is pulled back and shrunk to fit.
        new WindowPlacement(30000, 20000, 600, 30000, false).Save(placementFile);
        (exitCode, output, errors) = DesktopProcess.Run(["--frames", "3", "--screenshot", shot, "--data-dir", folder.Path], underXvfb: true);
        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");

        WindowPlacement second = WindowPlacement.Load(placementFile, out _)!;
        using SKBitmap bitmap = SKBitmap.Decode(shot);
        Assert.Equal((600, second.Height), (bitmap.Width, bitmap.Height));
        Assert.InRange(second.Height, 480, 29999);
        Assert.InRange(second.X, 0, 29999);
        Assert.InRange(second.Y, 0, 19999);
    }

    [KeyboardWindowFact]
    public void F11_and_Alt_Enter_switch_full_screen_and_the_next_run_opens_as_it_was_left()
    {
        using var folder = new TemporaryFolder();
        string placementFile = folder.Combine(WindowPlacement.FileName);
        string shot = folder.Combine("shot.png");
        string[] args = ["--frames", "180", "--screenshot", shot, "--data-dir", folder.Path];

        var (exitCode, output, errors) = DesktopProcess.Run(args, underXvfb: true, keys: "F11");
        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        (int width, int height) = Size(shot);
        Assert.True(width > 540 && (width, height) != (540, 960), $"After F11 the window is still {width} x {height}.");
        WindowPlacement saved = WindowPlacement.Load(placementFile, out _)!;
        Assert.Equal((540, 960, true), (saved.Width, saved.Height, saved.FullScreen));

        // The next run opens full screen; Alt+Enter brings back the window at its own size.
        (exitCode, output, errors) = DesktopProcess.Run(args, underXvfb: true, keys: "alt+Return");
        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Equal((540, 960), Size(shot));
        Assert.False(WindowPlacement.Load(placementFile, out _)!.FullScreen);
    }

    [KeyboardWindowFact]
    public void A_quick_tap_that_is_up_again_before_the_next_frame_still_counts()
    {
        using var folder = new TemporaryFolder();
        string shot = folder.Combine("shot.png");
        string[] args = ["--frames", "150", "--screenshot", shot, "--data-dir", folder.Path];

        var (exitCode, output, errors) = DesktopProcess.Run(args, underXvfb: true, keys: "F11", keyHoldSeconds: 0);
        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        (int width, int height) = Size(shot);
        Assert.True(width > 540 && (width, height) != (540, 960), $"After a tap of F11 the window is still {width} x {height}.");
    }

    private static (int Width, int Height) Size(string png)
    {
        using SKBitmap bitmap = SKBitmap.Decode(png) ?? throw new Xunit.Sdk.XunitException($"{png} is not a PNG.");
        return (bitmap.Width, bitmap.Height);
    }
}
