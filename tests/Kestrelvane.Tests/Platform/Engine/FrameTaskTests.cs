using System.Collections;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class FrameTaskTests : IDisposable
{
    private readonly EngineHarness _harness = new();
    private readonly Recorder _owner;

    public FrameTaskTests()
    {
        _owner = _harness.AddRecorder("Owner");
        _owner.RecordsTicks = false;
    }

    public enum WaitKind
    {
        ScaledSeconds,
        RealSeconds,
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void ATaskRunsAtOnceToItsFirstWaitThenOncePerFrame()
    {
        _harness.RunFrames(1);
        var frames = new List<int>();
        _owner.StartTask(EveryFrame());

        _harness.RunFrames(2);

        Assert.Equal([1, 2, 3], frames);

        IEnumerator EveryFrame()
        {
            while (true)
            {
                frames.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Theory]
    [InlineData(WaitKind.ScaledSeconds, 1f, 31)]
    [InlineData(WaitKind.ScaledSeconds, 0.5f, 61)]
    [InlineData(WaitKind.ScaledSeconds, 0f, 0)]
    [InlineData(WaitKind.RealSeconds, 1f, 31)]
    [InlineData(WaitKind.RealSeconds, 0f, 31)]
    public void SecondsAreCountedOnTheirOwnClock(WaitKind kind, float timeScale, int expectedFrame)
    {
        _harness.RunFrames(1);
        Time.TimeScale = timeScale;
        int resumedOnFrame = 0;
        _owner.StartTask(WaitHalfASecond());

        _harness.RunFrames(120);

        Assert.Equal(expectedFrame, resumedOnFrame);

        IEnumerator WaitHalfASecond()
        {
            yield return kind == WaitKind.ScaledSeconds ? Wait.Seconds(0.5f) : Wait.RealSeconds(0.5f);
            resumedOnFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void AConditionIsTestedAfterTheFrameTicksAndBeforeTheLateTicks()
    {
        bool ready = false;
        _owner.RecordsTicks = true;
        _owner.StartTask(UntilReady());
        _harness.RunFrames(2);
        _owner.Hooks["Frame"] = () => ready = true;
        _harness.TakeCalls();

        _harness.RunFrames(1);

        Assert.Equal(["Owner:Frame", "Owner:ready", "Owner:LateFrame"], _harness.TakeCalls());

        IEnumerator UntilReady()
        {
            yield return Wait.Until(() => ready);
            _owner.Note("ready");
        }
    }

    [Fact]
    public void EndOfFrameResumesAfterPresentationInTheSameFrame()
    {
        _owner.RecordsTicks = true;
        _harness.RunPresentedFrame();
        _owner.Hooks["Frame"] = () =>
        {
            _owner.Hooks.Remove("Frame");
            _owner.StartTask(AtEndOfFrame());
        };
        _harness.TakeCalls();

        _harness.RunPresentedFrame();

        Assert.Equal(["Owner:Frame", "Owner:LateFrame", "present", "Owner:end of frame"], _harness.TakeCalls());

        IEnumerator AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            _owner.Note("end of frame");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATaskThatYieldsAnotherGoesOnInTheFrameTheOtherEnds(bool yieldsStartedTask)
    {
        _harness.RunFrames(1);
        _owner.StartTask(Outer());

        _harness.RunFrames(4);

        Assert.Equal(["Owner:inner 1", "Owner:inner 2", "Owner:inner 3", "Owner:outer 3"], _harness.TakeCalls()[^4..]);

        IEnumerator Outer()
        {
            yield return yieldsStartedTask ? _owner.StartTask(Inner()) : Inner();
            _owner.Note($"outer {Time.FrameCount}");
        }

        IEnumerator Inner()
        {
            for (int i = 0; i < 2; i++)
            {
                _owner.Note($"inner {Time.FrameCount}");
                yield return null;
            }

            _owner.Note($"inner {Time.FrameCount}");
        }
    }

    [Fact]
    public void StopTaskStopsOnlyThatTaskAndStopAllTasksStopsTheRest()
    {
        _harness.RunFrames(1);
        var resumed = new List<string>();
        FrameTask first = _owner.StartTask(Forever("first"));
        _owner.StartTask(Forever("second"));
        _harness.RunFrames(1);

        _owner.StopTask(first);
        _harness.RunFrames(1);
        Assert.True(first.IsFinished);
        Assert.Equal(["first", "second", "second"], resumed);

        _owner.StopAllTasks();
        _harness.RunFrames(2);
        Assert.Equal(["first", "second", "second"], resumed);

        IEnumerator Forever(string name)
        {
            while (true)
            {
                yield return null;
                resumed.Add(name);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATaskOfAnActiveObjectStartsOnCreationAndWhileItsBehaviourIsDisabled(bool onCreation)
    {
        var starter = new SceneObject("Starter", active: false);
        Recorder behaviour = starter.AddComponent(new Recorder(_harness.Calls));
        bool resumed = false;
        if (onCreation)
        {
            behaviour.Hooks["Create"] = () => behaviour.StartTask(NextFrame());
        }
        else
        {
            behaviour.Enabled = false;
        }

        starter.SetActive(true);
        if (!onCreation)
        {
            behaviour.StartTask(NextFrame());
        }

        _harness.RunFrames(1);

        Assert.True(resumed);
        Assert.Empty(_harness.Errors);

        IEnumerator NextFrame()
        {
            yield return null;
            resumed = true;
        }
    }

    [Fact]
    public void ATaskOfAnInactiveObjectIsRefusedWithAnError()
    {
        Recorder hidden = _harness.AddRecorder("Hidden", active: false);
        bool ran = false;

        FrameTask task = hidden.StartTask(Run());
        _harness.RunFrames(2);

        Assert.False(ran);
        Assert.True(task.IsFinished);
        Assert.Contains(_harness.Errors, e => e.Contains("Hidden", StringComparison.Ordinal));

        IEnumerator Run()
        {
            ran = true;
            yield break;
        }
    }
}
