using System.Collections;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Game logic attached to a scene object. The engine calls, in order: creation, enabled, first
/// frame (once, before the first frame tick), then a frame tick and a late tick every frame while
/// enabled on an active object; disabled and destroyed at the end; paused / resumed at any time.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The behaviour's own switch; it only runs while this is set and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsLive)
            {
                SceneObject.Runtime.Objects.OnBehaviourEnabledChanged(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsCreated { get; set; }

    /// <summary>Enabled was called and disabled has not been called since.</summary>
    internal bool IsRunning { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsLive => IsCreated && !IsDestroyed;

    /// <summary>Starts a frame task; it runs at once up to its first wait.</summary>
    public FrameTask StartTask(IEnumerator routine) => SceneObject.Runtime.Tasks.Start(this, routine);

    public void StopTask(FrameTask? task)
    {
        if (task is not null && task.Owner == this)
        {
            SceneObject.Runtime.Tasks.Stop(task);
        }
    }

    public void StopAllTasks() => SceneObject.Runtime.Tasks.StopAll(this);

    /// <summary>Calls one of this behaviour's operations after a delay in scaled time.</summary>
    public void Invoke(Action operation, float delaySeconds) => SceneObject.Runtime.Schedule.Add(this, operation, delaySeconds);

    /// <summary>Cancels the scheduled calls of one operation, or of all of them when none is given.</summary>
    public void CancelInvoke(Action? operation = null) => SceneObject.Runtime.Schedule.Cancel(this, operation);

    public bool IsInvoking(Action? operation = null) => SceneObject.Runtime.Schedule.IsPending(this, operation);

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnLateFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected internal virtual void OnPause(bool paused)
    {
    }
}
