using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Shell;

public sealed class PerformanceSettingsTests
{
    [Theory]
    [InlineData(512, 0)]
    [InlineData(1024, 0)]
    [InlineData(1025, 1)]
    [InlineData(2048, 1)]
    [InlineData(2049, 2)]
    [InlineData(3072, 2)]
    [InlineData(3073, 3)]
    [InlineData(4096, 3)]
    [InlineData(4097, 4)]
    [InlineData(6144, 4)]
    [InlineData(6145, 5)]
    public void RamIndexBucketsMemoryByInclusiveUpperBounds(int megabytes, int expected) =>
        Assert.Equal(expected, PerformanceSettings.RamIndex(megabytes));

    [Fact]
    public void TheFirstFrameAppliesQualityZeroAndSixtyFramesASecondForTheWholeRun()
    {
        using var session = new GameSession();
        Assert.NotEqual(0, Application.QualityLevel);
        Assert.Equal(-1, Application.TargetFrameRate);

        session.Host.RunFrames(1);
        Assert.Equal((0, 60), (Application.QualityLevel, Application.TargetFrameRate));

        session.Host.RunSeconds(0.5);
        Assert.Equal(Kestrelvane.Game.GameScenes.GameSceneName, SceneManager.ActiveScene.Name);
        Assert.False(PerformanceSettings.Instance!.IsDestroyed);
        Assert.Equal((0, 60), (Application.QualityLevel, Application.TargetFrameRate));
        Assert.Equal(new PerformanceData(0, 0), PerformanceSettings.CurrentProfile);
    }

    [Fact]
    public void TheLowMemoryNoticeFreesMemoryOnlyWhileEnabled()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        Sprite before = Resources.Load<Sprite>("UI/icon-star");
        int collections = GC.CollectionCount(GC.MaxGeneration);

        session.Host.Runtime.RaiseLowMemory();

        Assert.NotSame(before, Resources.Load<Sprite>("UI/icon-star"));
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > collections);

        PerformanceSettings.Instance!.Enabled = false;
        Sprite kept = Resources.Load<Sprite>("UI/icon-star");
        session.Host.Runtime.RaiseLowMemory();
        Assert.Same(kept, Resources.Load<Sprite>("UI/icon-star"));
    }
}
