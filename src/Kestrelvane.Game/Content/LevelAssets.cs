using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Content;

/// <summary>The two level sets the game scene references.</summary>
public static class LevelAssets
{
    public const string LevelDataAPath = "Levels/levelDataA";
    public const string LevelDataBPath = "Levels/levelDataB";

    public static LevelData Load(string path) => LevelDataLoader.Parse(Resources.Load<TextAsset>(path).Text, path);
}
