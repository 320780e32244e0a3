using Kestrelvane.Desktop.Backend;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop.Backend;

public sealed class WindowPlacementTests
{
    private static readonly ScreenArea Left = new(0, 0, 1920, 1080);
    private static readonly ScreenArea Right = new(1920, 0, 1280, 1024);

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)] // already whole on a screen: unchanged
    [InlineData(2900, 100, 540, 960, 2660, 64, 540, 960)] // over the right screen's edge: pulled back onto it
    [InlineData(1800, 0, 540, 900, 1920, 0, 540, 900)] // mostly on the right screen: stays on that one
    [InlineData(-4000, -3000, 540, 960, 0, 0, 540, 960)] // on a screen since unplugged: onto the first
    [InlineData(2000, 0, 600, 1600, 2000, 0, 600, 1024)] // taller than its screen: shrunk to fit
    [InlineData(10, 10, 20, 30, 10, 10, 270, 480)] // below the window's minimum: grown to it
    public void A_saved_placement_is_moved_whole_onto_a_screen(int x, int y, int width, int height, int expectedX, int expectedY, int expectedWidth, int expectedHeight)
    {
        var saved = new WindowPlacement(x, y, width, height, FullScreen: true);

        Assert.Equal(new WindowPlacement(expectedX, expectedY, expectedWidth, expectedHeight, FullScreen: true), saved.ClampOnto([Left, Right], 270, 480));
    }

    [Theory]
    [InlineData("{\"x\":1,\"y\":2,\"width\":300,\"height\":500,\"fullScreen\":true}", true)]
    [InlineData("not json", false)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":0,\"height\":500}", false)]
    [InlineData("[]", false)]
    [InlineData("{\"\\ud800\":1,\"width\":300,\"height\":500}", false)]
    [InlineData("{\"x\":1,\"y\":2,\"width\":1e10,\"height\":500}", false)]
    public void Only_a_whole_placement_is_read_back(string text, bool read)
    {
        using var folder = new TemporaryFolder();
        string path = folder.Combine(WindowPlacement.FileName);
        File.WriteAllText(path, text);

        Assert.Equal(read ? new WindowPlacement(1, 2, 300, 500, true) : null, WindowPlacement.Load(path, out string? problem));
        Assert.Equal(read, problem is null);
        Assert.True(read || problem!.Contains(path, StringComparison.Ordinal), problem);
    }

    [Fact]
    public void A_saved_placement_reads_back_the_same()
    {
        using var folder = new TemporaryFolder();
        string path = folder.Combine(WindowPlacement.FileName);
        var placement = new WindowPlacement(-20, 40, 800, 600, false);

        placement.Save(path);

        Assert.Equal(placement, WindowPlacement.Load(path, out _));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("window.json.tmp", true)]
    [InlineData("window.json.tmp", false)]
    [InlineData("window.json", true)]
    public void Saving_never_writes_through_a_link_at_the_file_or_its_temporary_file(string linked, bool targetExists)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Combine("data"));
        Directory.CreateDirectory(folder.Combine("outside"));
        string target = folder.Combine("outside", "someone's file");
        if (targetExists)
        {
            File.WriteAllText(target, "kept");
        }

        File.CreateSymbolicLink(folder.Combine("data", linked), target);
        using var log = new Kestrelvane.Platform.Engine.DeviceLog(null, null);

        new WindowPlacement(1, 2, 300, 500, FullScreen: false).Save(folder.Combine("data", WindowPlacement.FileName), log);

        Assert.Equal(targetExists ? ["kept"] : [], Directory.GetFiles(folder.Combine("outside")).Select(File.ReadAllText));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFileSystemEntries(folder.Combine("data")).Select(Path.GetFileName));
        Assert.Null(new FileInfo(folder.Combine("data", WindowPlacement.FileName)).LinkTarget);
        Assert.NotNull(WindowPlacement.Load(folder.Combine("data", WindowPlacement.FileName), out _));
        Assert.Equal(linked == WindowPlacement.FileName ? 1 : 0, log.Entries.Count(e => e.Message.Contains("was a symbolic link to", StringComparison.Ordinal)));
    }
}
