namespace Kestrelvane.Game;

/// <summary>The build list: the loading scene first, then the game scene.</summary>
internal static class GameScenes
{
    [KeptForContract]
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;
    public const string LoadingSceneName = "Loading";
    public const string GameSceneName = "Game";
}
