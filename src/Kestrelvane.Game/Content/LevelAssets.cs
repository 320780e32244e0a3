using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Content;

/// <summary>The two level sets the game scene references.</summary>
public static class LevelAssets
{
    public const string LevelDataAPath = "Levels/levelDataA";
    public const string LevelDataBPath = "Levels/levelDataB";

    /// <summary>The level set at a resource path, parsed once and shared by every level's scene.</summary>
    public static LevelData Load(string path) => Resources.Store.LoadParsed(path, text => LevelDataLoader.Parse(text, path));
}
