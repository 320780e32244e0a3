namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A scene being loaded in the background. Progress runs from 0 to 0.9 while it prepares; with
/// activation held back it rests at 0.9 and is not done; once activation is allowed the scene
/// replaces the current one at the end of a frame, progress becomes 1 and the load is done.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal bool IsPrepared => Progress >= 0.9f;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
