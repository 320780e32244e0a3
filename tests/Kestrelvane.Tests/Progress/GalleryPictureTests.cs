using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Progress;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Progress;

public sealed class GalleryPictureTests
{
    [Theory]
    [InlineData("missing")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 1000\"/>")]
    public void AMissingOrBrokenPictureShowsThePlaceholderOnItsTile(string content)
    {
        using var assets = new TemporaryFolder();
        assets.CopyFrom(ResourceStore.DefaultAssetsRoot);
        LevelData levelDataA = GameSession.LevelDataA();
        string picture = Path.Combine(assets.Path, "Resources", "Level InComplete", levelDataA.levels[0].name + ".svg");
        File.Delete(picture);
        if (content != "missing")
        {
            File.WriteAllText(picture, content);
        }

        using var session = new GameSession(assets.Path);
        session.StartLevel();
        session.Press(session.Find("GalleryButton"));
        session.Host.RunFrames(2);

        GalleryPanel gallery = session.Find("GalleryPanel").GetComponent<GalleryPanel>()!;
        UIImage face = gallery.SceneObject.FindChild("Tile0")!.FindChild("Picture")!.GetComponent<UIImage>()!;
        Assert.EndsWith("missing-picture.svg", face.Sprite!.SourcePath, StringComparison.Ordinal);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Level picture 'Level InComplete/{levelDataA.levels[0].name}' cannot be shown", StringComparison.Ordinal));
    }
}
