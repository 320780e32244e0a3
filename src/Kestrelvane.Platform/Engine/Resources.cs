namespace Kestrelvane.Platform.Engine;

/// <summary>The resource store as game code sees it.</summary>
public static class Resources
{
    public static ResourceStore Store => EngineRuntime.Current.Resources;

    /// <summary>Loads a resource by path under the resource store, without extension.</summary>
    public static T Load<T>(string path) where T : class => Store.Load<T>(path);

    public static void UnloadUnusedAssets() => Store.UnloadUnused();
}
