using System.Collections;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A routine of a behaviour that runs across frames. It yields what it waits for: null (the next
/// frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>,
/// <see cref="Wait.EndOfFrame"/>, another <see cref="FrameTask"/>, or a <see cref="SceneLoadOperation"/>.
/// </summary>
public sealed class FrameTask
{
    internal FrameTask(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Behaviour Owner { get; }

    public bool IsFinished { get; private set; }

    internal IEnumerator Routine { get; }

    internal TaskWait Wait { get; set; }

    internal double WakeTime { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal FrameTask? Awaited { get; set; }

    internal SceneLoadOperation? AwaitedLoad { get; set; }

    /// <summary>The frame in which the routine last yielded; it resumes in a later frame (end of frame excepted).</summary>
    internal int YieldFrame { get; set; }

    internal void Stop() => IsFinished = true;
}
