using Kestrelvane.Game.Analytics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>The analytics objects of the scenes: the fan-out in every scene that reports, the start-up in the first.</summary>
internal static class AnalyticsObjects
{
    /// <summary>The fan-out comes first, so that the start-up's connectivity report finds it.</summary>
    public static void BuildLoadingScene()
    {
        BuildGameScene();
        new SceneObject("firebasecall").AddComponent(new firebasecall());
    }

    public static void BuildGameScene() => new SceneObject("AnalyticsManager").AddComponent(new AnalyticsManager());
}
