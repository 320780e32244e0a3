using Kestrelvane.Game.Progress;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Progress;

public sealed class GalleryPictureTests
{
    [Theory]
    [InlineData("missing")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 1000\"/>")]
    public void AMissingOrBrokenPictureShowsThePlaceholderOnItsTile(string content)
    {
        using var assets = GameSession.AssetsWithFirstPicture("Level InComplete", content);
        using var session = new GameSession(assets.Path);
        session.StartLevel();
        session.Press(session.Find("GalleryButton"));
        session.Host.RunFrames(2);

        GalleryPanel gallery = session.Find("GalleryPanel").GetComponent<GalleryPanel>()!;
        UIImage face = gallery.SceneObject.FindChild("Tile0")!.FindChild("Picture")!.GetComponent<UIImage>()!;
        Assert.EndsWith("missing-picture.svg", face.Sprite!.SourcePath, StringComparison.Ordinal);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"Level picture 'Level InComplete/{GameSession.LevelDataA().levels[0].name}' cannot be shown", StringComparison.Ordinal));
    }
}
