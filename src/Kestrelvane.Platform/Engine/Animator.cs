namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Plays short authored animations on triggers. Each state samples a normalised time in [0, 1]
/// over its duration and may call an operation when it ends.
/// </summary>
public sealed class Animator : Component, IFrameUpdatable
{
    private readonly Dictionary<string, AnimatorState> _states = [];
    private AnimatorState? _playing;
    private float _time;

    public bool Enabled { get; set; } = true;

    /// <summary>The trigger of the state playing now, if any.</summary>
    public string? CurrentState => _playing?.Trigger;

    public void AddState(string trigger, float duration, Action<float>? sample = null, Action? onEnd = null) =>
        _states[trigger] = new AnimatorState(trigger, Math.Max(0f, duration), sample, onEnd);

    public void SetTrigger(string trigger)
    {
        if (!_states.TryGetValue(trigger, out AnimatorState? state))
        {
            EngineRuntime.Current.Log.Error($"Animator on '{SceneObject.Name}' has no state for trigger '{trigger}'.");
            return;
        }

        _playing = state;
        _time = 0f;
        state.Sample?.Invoke(0f);
    }

    void IFrameUpdatable.Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_playing is null || !Enabled || !SceneObject.ActiveInHierarchy)
        {
            return;
        }

        _time += deltaTime;
        AnimatorState state = _playing;
        float t = state.Duration <= 0f ? 1f : Math.Min(1f, _time / state.Duration);
        state.Sample?.Invoke(t);
        if (t >= 1f)
        {
            _playing = null;
            state.OnEnd?.Invoke();
        }
    }

    internal override void OnBecameLive() => EngineRuntime.Current.Model.Updatables.Add(this);

    internal override void OnRemoved() => EngineRuntime.Current.Model.Updatables.Remove(this);

    private sealed record AnimatorState(string Trigger, float Duration, Action<float>? Sample, Action? OnEnd);
}
