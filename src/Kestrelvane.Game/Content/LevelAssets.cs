using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Content;

/// <summary>The two level sets the game scene references.</summary>
internal static class LevelAssets
{
    public const string LevelDataAPath = "Levels/levelDataA";
    public const string LevelDataBPath = "Levels/levelDataB";

    /// <summary>
    /// Parses both level sets before the first scene, so that a damaged one ends the start with
    /// one error line naming it instead of failing later inside a frame.
    /// </summary>
    /// <exception cref="AssetException">A level set is missing or damaged.</exception>
    public static void CheckAtStart(EngineRuntime runtime)
    {
        foreach (string path in new[] { LevelDataAPath, LevelDataBPath })
        {
            try
            {
                runtime.Resources.LoadParsed(path, text => LevelDataLoader.Parse(text, path));
            }
            catch (Exception e) when (e is InvalidDataException or ResourceNotFoundException or IOException)
            {
                string message = $"The level set {path} under {runtime.Resources.ResourcesRoot} cannot be used: {e.Message}";
                runtime.Log.Error(message);
                throw new AssetException(message, e);
            }
        }
    }

    /// <summary>The level set at a resource path, parsed once and shared by every level's scene.</summary>
    public static LevelData Load(string path) => Resources.Store.LoadParsed(path, text => LevelDataLoader.Parse(text, path));
}
