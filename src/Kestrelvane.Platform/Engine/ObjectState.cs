namespace Kestrelvane.Platform.Engine;

internal enum ObjectState
{
    /// <summary>Being built as part of a scene or template; no callbacks yet.</summary>
    Unborn,

    Live,

    Destroyed,
}
