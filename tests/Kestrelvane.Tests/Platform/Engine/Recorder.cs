using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

/// <summary>
/// A behaviour that appends "object:Callback" to a shared list for every engine callback, then
/// runs the hook a test set for that callback.
/// </summary>
public sealed class Recorder(List<string> calls) : Behaviour
{
    /// <summary>Whether frame and late ticks are noted; tests about other callbacks turn them off.</summary>
    public bool RecordsTicks { get; set; } = true;

    public Dictionary<string, Action> Hooks { get; } = [];

    public void Note(string what) => calls.Add($"{SceneObject.Name}:{what}");

    protected internal override void OnCreate() => Called("Create");

    protected internal override void OnEnabled() => Called("Enabled");

    protected internal override void OnFirstFrame() => Called("FirstFrame");

    protected internal override void OnFrame() => Called("Frame", RecordsTicks);

    protected internal override void OnLateFrame() => Called("LateFrame", RecordsTicks);

    protected internal override void OnDisabled() => Called("Disabled");

    protected internal override void OnDestroyed() => Called("Destroyed");

    protected internal override void OnPause(bool paused) => Called(paused ? "Pause" : "Resume");

    private void Called(string callback, bool record = true)
    {
        if (record)
        {
            Note(callback);
        }

        if (Hooks.TryGetValue(callback, out Action? hook))
        {
            hook();
        }
    }
}
