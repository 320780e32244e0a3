using Kestrelvane.Game.Content;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class ResourceStoreTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(nameof(Sprite), "Level Complete/no-such-picture")]
    [InlineData(nameof(AudioClip), "Audio/no-such-sound")]
    [InlineData(nameof(TextAsset), "Levels/no-such-levels")]
    [InlineData(nameof(ObjectTemplate), "Level Complete/no-such-template")]
    [InlineData(nameof(TextAsset), "../Resources/Levels/levelDataA")]
    public void AMissingPathGivesAnErrorThatNamesIt(string type, string path)
    {
        Func<object> load = type switch
        {
            nameof(Sprite) => () => Resources.Load<Sprite>(path),
            nameof(AudioClip) => () => Resources.Load<AudioClip>(path),
            nameof(TextAsset) => () => Resources.Load<TextAsset>(path),
            _ => () => Resources.Load<ObjectTemplate>(path),
        };

        ResourceNotFoundException error = Assert.Throws<ResourceNotFoundException>(load);

        Assert.Equal(path, error.ResourcePath);
        Assert.Contains($"'{path}'", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Levels/levelDataA")]
    [InlineData("Levels/levelDataB")]
    public void TheLevelDataTextLoadsAndIsKept(string path)
    {
        TextAsset text = Resources.Load<TextAsset>(path);

        Assert.NotEmpty(LevelDataLoader.Parse(text.Text, path).levels);
        Assert.Same(text, Resources.Load<TextAsset>(path));
    }
}
