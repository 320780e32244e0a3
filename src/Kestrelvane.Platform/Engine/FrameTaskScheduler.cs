using System.Collections;

namespace Kestrelvane.Platform.Engine;

/// <summary>Runs the frame tasks of all behaviours at their places in the frame.</summary>
internal sealed class FrameTaskScheduler
{
    // Scaled and real clocks are sums of float steps; a wait that is due within this margin is due.
    private const double DueMargin = 1e-6;

    private readonly EngineRuntime _runtime;
    private readonly List<FrameTask> _tasks = [];
    private bool _anyFinished;

    public FrameTaskScheduler(EngineRuntime runtime) => _runtime = runtime;

    public int Count => _tasks.Count;

    public FrameTask Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new FrameTask(owner, routine);
        // A disabled behaviour may run tasks (disabling does not stop them); an inactive or destroyed object may not.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _runtime.Log.Error($"Frame task not started: '{owner.SceneObject.Name}' is inactive or destroyed.");
            task.Stop();
            return task;
        }

        _tasks.Add(task);
        Advance(task);
        return task;
    }

    public void Stop(FrameTask task)
    {
        task.Stop();
        _anyFinished = true;
    }

    public void StopAll(Behaviour owner)
    {
        foreach (FrameTask task in _tasks)
        {
            if (task.Owner == owner && !task.IsFinished)
            {
                Stop(task);
            }
        }
    }

    /// <summary>Resumes tasks waiting for the next frame, for seconds or for a condition.</summary>
    public void ResumeWaiting()
    {
        int frame = _runtime.Clock.FrameCount;
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            FrameTask task = _tasks[i];
            if (!task.IsFinished && task.Wait != TaskWait.EndOfFrame && task.YieldFrame < frame && IsDue(task))
            {
                Advance(task);
            }
        }
    }

    public void ResumeEndOfFrame()
    {
        int count = _tasks.Count;
        for (int i = 0; i < count; i++)
        {
            FrameTask task = _tasks[i];
            if (!task.IsFinished && task.Wait == TaskWait.EndOfFrame)
            {
                Advance(task);
            }
        }

        if (_anyFinished)
        {
            _anyFinished = false;
            _tasks.RemoveAll(static t => t.IsFinished);
        }
    }

    private void Finish(FrameTask task)
    {
        Stop(task);

        // A task waiting for this one goes on at once, in the frame this one ends.
        for (int i = 0; i < _tasks.Count; i++)
        {
            FrameTask waiter = _tasks[i];
            if (waiter.Wait == TaskWait.Task && waiter.Awaited == task && !waiter.IsFinished)
            {
                Advance(waiter);
            }
        }
    }

    private bool IsDue(FrameTask task) => task.Wait switch
    {
        TaskWait.NextFrame => true,
        TaskWait.ScaledSeconds => _runtime.Clock.ScaledTime + DueMargin >= task.WakeTime,
        TaskWait.RealSeconds => _runtime.Clock.RealTime + DueMargin >= task.WakeTime,
        TaskWait.Condition => task.Condition!(),
        TaskWait.Task => task.Awaited!.IsFinished,
        TaskWait.SceneLoad => task.AwaitedLoad!.IsDone,
        _ => false,
    };

    private void Advance(FrameTask task)
    {
        bool more;
        try
        {
            more = task.Routine.MoveNext();
        }
        catch
        {
            Stop(task);
            throw;
        }

        if (!more || task.IsFinished)
        {
            Finish(task);
            return;
        }

        task.YieldFrame = _runtime.Clock.FrameCount;
        task.Condition = null;
        task.Awaited = null;
        task.AwaitedLoad = null;
        switch (task.Routine.Current)
        {
            case null:
                task.Wait = TaskWait.NextFrame;
                break;
            case WaitSeconds seconds:
                task.Wait = TaskWait.ScaledSeconds;
                task.WakeTime = _runtime.Clock.ScaledTime + seconds.Seconds;
                break;
            case WaitRealSeconds seconds:
                task.Wait = TaskWait.RealSeconds;
                task.WakeTime = _runtime.Clock.RealTime + seconds.Seconds;
                break;
            case WaitUntil until:
                task.Wait = TaskWait.Condition;
                task.Condition = until.Condition;
                break;
            case WaitEndOfFrame:
                task.Wait = TaskWait.EndOfFrame;
                break;
            case FrameTask other:
                task.Wait = TaskWait.Task;
                task.Awaited = other;
                break;
            case SceneLoadOperation load:
                task.Wait = TaskWait.SceneLoad;
                task.AwaitedLoad = load;
                break;
            case IEnumerator nested:
                task.Wait = TaskWait.Task;
                task.Awaited = Start(task.Owner, nested);
                break;
            default:
                // Anything else yielded is treated as "the next frame", as phone engines do.
                task.Wait = TaskWait.NextFrame;
                break;
        }
    }
}
