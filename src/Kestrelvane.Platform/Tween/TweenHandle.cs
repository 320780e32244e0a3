namespace Kestrelvane.Platform.Tween;

/// <summary>
/// A running tween or delayed call. Copies are cheap; once the tween ends every copy reads not alive,
/// and stopping or completing it does nothing.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    public bool IsAlive => _state is not null && _state.Version == _version && _state.IsAlive;

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Stop()
    {
        if (IsAlive)
        {
            _state!.Kill();
        }
    }

    /// <summary>Jumps to the value the tween ends on and runs its completion callback now.</summary>
    public void Complete()
    {
        if (IsAlive)
        {
            _state!.Complete();
        }
    }

    /// <summary>
    /// Adds a call for when the tween ends by itself or through <see cref="Complete"/>; not when
    /// it is stopped or its target is destroyed. A handle that is no longer alive ignores it.
    /// </summary>
    public TweenHandle OnComplete(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (IsAlive)
        {
            _state!.AddCompletion(onComplete);
        }

        return this;
    }
}
