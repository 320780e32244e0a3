using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void AnAwaitContinuationRunsOnTheMainThreadDuringAFrame()
    {
        using var harness = new EngineHarness();
        int mainThread = Environment.CurrentManagedThreadId;
        int workerThread = mainThread;
        int continuationThread = 0;
        int continuationFrame = 0;
        Recorder owner = harness.AddRecorder("Owner");
        owner.Hooks["FirstFrame"] = () => _ = ReadInTheBackground();

        harness.RunFrames(1);
        SpinWait.SpinUntil(() => harness.Runtime.Dispatcher.PendingCount > 0);
        Assert.Equal(0, continuationThread);
        harness.RunFrames(1);

        Assert.NotEqual(mainThread, workerThread);
        Assert.Equal(mainThread, continuationThread);
        Assert.Equal(2, continuationFrame);

        async Task ReadInTheBackground()
        {
            workerThread = await Task.Run(() => Environment.CurrentManagedThreadId);
            continuationThread = Environment.CurrentManagedThreadId;
            continuationFrame = Time.FrameCount;
        }
    }
}
