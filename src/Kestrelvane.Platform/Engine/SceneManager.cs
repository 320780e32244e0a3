namespace Kestrelvane.Platform.Engine;

/// <summary>Scene loading as game code sees it.</summary>
public static class SceneManager
{
    private static SceneDirector Director => EngineRuntime.Current.Scenes;

    public static Scene ActiveScene => Director.ActiveScene;

    /// <summary>Raised once a scene has replaced the previous one and its objects exist.</summary>
    public static event Action<Scene> SceneLoaded
    {
        add => Director.SceneLoaded += value;
        remove => Director.SceneLoaded -= value;
    }

    public static int SceneCountInBuildList => Director.BuildList.Count;

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public static void LoadScene(int buildIndex) => Director.Load(buildIndex);

    public static void LoadScene(string name) => Director.Load(IndexOf(name));

    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => Director.LoadAsync(buildIndex);

    public static SceneLoadOperation LoadSceneAsync(string name) => Director.LoadAsync(IndexOf(name));

    private static int IndexOf(string name)
    {
        int index = Director.BuildList.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"No scene named '{name}' in the build list.", nameof(name));
    }
}
