using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class HostStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartingAHostResetsWhatThePreviousRunLeft(bool previousDisposedFirst)
    {
        var first = new EngineHarness(_ => { });
        Recorder keeper = first.AddRecorder("Keeper");
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        Time.TimeScale = 0f;
        first.RunFrames(3);
        if (previousDisposedFirst)
        {
            first.Dispose();
        }

        using var second = new EngineHarness(h => h.AddRecorder("Fresh"));
        if (!previousDisposedFirst)
        {
            first.Dispose();
        }

        Assert.Same(second.Runtime, EngineRuntime.Current);
        Assert.Same(second.Runtime.Dispatcher, SynchronizationContext.Current);
        Assert.Equal(["game:ResetProcessState", "game:Configure", "Fresh:Create", "Fresh:Enabled"], second.Calls);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0, Time.FrameCount);
        Assert.Empty(second.Runtime.Objects.Survivors.RootObjects);
    }
}
