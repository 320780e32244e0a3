namespace Kestrelvane.Platform.Engine;

internal enum TaskWait
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    Condition,
    EndOfFrame,
    Task,
    SceneLoad,
}
