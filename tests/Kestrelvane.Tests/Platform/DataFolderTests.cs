using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/srv/games/../kv", "/xdg", "/home/ann", "/srv/kv")]
    [InlineData("saves", "/xdg", "/home/ann", "saves")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/kestrelvane")]
    [InlineData(null, "xdg/relative", "/home/ann", "/home/ann/.local/share/kestrelvane")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/kestrelvane")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/kestrelvane")]
    [InlineData(null, "/xdg", null, "/xdg/kestrelvane")]
    public void LocateChoosesOverrideThenXdgThenHome(string? overrideDir, string? xdgDataHome, string? home, string expected)
    {
        // A relative override is taken from the working folder, as the command line means it.
        Assert.Equal(Path.GetFullPath(expected), DataFolder.Locate(overrideDir, xdgDataHome, home));
    }

    [Theory]
    [InlineData("", "/xdg", "/home/ann")]
    [InlineData("  ", "/xdg", "/home/ann")]
    public void AnEmptyOverrideIsRefused(string overrideDir, string xdgDataHome, string home)
    {
        Assert.Throws<ArgumentException>(() => DataFolder.Locate(overrideDir, xdgDataHome, home));
    }

    [Fact]
    public void WithNeitherXdgNorHomeThereIsNoFolderToChoose()
    {
        var error = Assert.Throws<InvalidOperationException>(() => DataFolder.Locate(null, "relative", ""));
        Assert.Contains("--data-dir", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ResolveCreatesTheFolder()
    {
        using var temporary = new TemporaryFolder();
        string wanted = temporary.Combine("a", "b");

        string resolved = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }
}
