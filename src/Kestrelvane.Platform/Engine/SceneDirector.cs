namespace Kestrelvane.Platform.Engine;

/// <summary>Loads scenes from the build list, replacing the current one at the end of a frame.</summary>
internal sealed class SceneDirector
{
    // Preparation is spread over two frames so that a loading screen sees the progress move.
    private const float PreparationPerFrame = 0.45f;

    private readonly EngineRuntime _runtime;
    private readonly Queue<SceneLoadOperation> _loads = new();
    private int _syncLoad = -1;

    public SceneDirector(EngineRuntime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("Untitled", -1);
    }

    public SceneList BuildList { get; } = new();

    public Scene ActiveScene { get; private set; }

    public event Action<Scene>? SceneLoaded;

    public void Load(int buildIndex)
    {
        BuildList.Get(buildIndex);
        _syncLoad = buildIndex;
    }

    public SceneLoadOperation LoadAsync(int buildIndex)
    {
        BuildList.Get(buildIndex);
        var operation = new SceneLoadOperation(buildIndex);
        _loads.Enqueue(operation);
        return operation;
    }

    /// <summary>The last step of a frame: a requested scene replaces the current one.</summary>
    public void EndFrame()
    {
        if (_syncLoad >= 0)
        {
            int index = _syncLoad;
            _syncLoad = -1;
            Activate(index);
            return;
        }

        if (!_loads.TryPeek(out SceneLoadOperation? load))
        {
            return;
        }

        if (!load.IsPrepared)
        {
            load.Progress = Math.Min(0.9f, load.Progress + PreparationPerFrame);
        }

        if (load.IsPrepared && load.AllowSceneActivation)
        {
            _loads.Dequeue();
            Activate(load.BuildIndex);
            load.Complete();
        }
    }

    /// <summary>Replaces the current scene now; the host uses it for the first scene.</summary>
    public void Activate(int buildIndex)
    {
        (string name, Action build) = BuildList.Get(buildIndex);
        _runtime.Objects.DestroyScene(ActiveScene);
        _runtime.Objects.ProcessDestroyQueue();
        var scene = new Scene(name, buildIndex);
        ActiveScene = scene;
        _runtime.Objects.BeginConstruction();
        try
        {
            build();
        }
        finally
        {
            _runtime.Objects.EndConstruction(scene);
        }

        SceneLoaded?.Invoke(scene);
    }
}
