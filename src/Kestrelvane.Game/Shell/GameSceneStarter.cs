using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>Leaves the first scene for the game scene once the long-lived services have started.</summary>
public sealed class GameSceneStarter : Behaviour
{
    protected override void OnFirstFrame() => SceneManager.LoadScene(GameScenes.GameSceneIndex);
}
