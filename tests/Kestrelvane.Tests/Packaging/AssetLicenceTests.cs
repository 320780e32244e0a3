using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests.Packaging;

/// <summary>The release ships each asset folder's licence file; it must name every file it covers.</summary>
public sealed class AssetLicenceTests
{
    private static readonly string Repository = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository root was not found above the test folder.");

    [Theory]
    [InlineData("Audio", "LICENSE.txt", "*.wav")]
    [InlineData("Fonts", "OFL.txt", "*.ttf")]
    [InlineData("Fonts", "OFL.txt", "*.otf")]
    public void The_licence_names_every_shipped_file(string folder, string licence, string pattern)
    {
        string assets = Path.Combine(Repository, "assets", folder);
        string text = File.ReadAllText(Path.Combine(assets, licence));

        string[] shipped = [.. Directory.GetFiles(assets, pattern).Select(Path.GetFileName).OfType<string>()];

        Assert.NotEmpty(shipped);
        Assert.All(shipped, name => Assert.True(text.Contains(name, StringComparison.Ordinal), $"{licence} in assets/{folder} does not name {name}."));
    }
}
