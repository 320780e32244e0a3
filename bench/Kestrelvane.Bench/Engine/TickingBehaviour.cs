using System.Collections;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Bench.Engine;

/// <summary>Sums the frame time on every tick and keeps one frame task waiting for the next frame.</summary>
public sealed class TickingBehaviour : Behaviour
{
    public float Elapsed { get; private set; }

    public int TaskResumes { get; private set; }

    protected internal override void OnFirstFrame() => StartTask(EveryFrame());

    protected internal override void OnFrame() => Elapsed += Time.DeltaTime;

    private IEnumerator EveryFrame()
    {
        while (true)
        {
            yield return null;
            TaskResumes++;
        }
    }
}
