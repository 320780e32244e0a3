using System.Collections;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class SceneLoadTests
{
    [Fact]
    public void AHeldBackLoadRestsAtNineTenthsUntilActivationIsAllowed()
    {
        using var harness = new EngineHarness(h => h.AddRecorder("Loader"), h => h.AddRecorder("Game"));
        harness.RunFrames(1);
        SceneLoadOperation load = SceneManager.LoadSceneAsync("Scene1");
        load.AllowSceneActivation = false;

        harness.RunFrames(10);

        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Scene0", SceneManager.ActiveScene.Name);

        load.AllowSceneActivation = true;
        harness.RunFrames(1);

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Scene1", SceneManager.ActiveScene.Name);
        Assert.Contains("Game:Create", harness.Calls);
        Assert.Contains("Loader:Destroyed", harness.Calls);
    }

    [Fact]
    public void ATaskWaitingForALoadGoesOnOnceItIsDone()
    {
        bool resumedWhenDone = false;
        using var harness = new EngineHarness(h => h.AddRecorder("Loader"), h => h.AddRecorder("Game"));
        harness.RunFrames(1);
        Recorder keeper = harness.AddRecorder("Keeper");
        SceneObject.DontDestroyOnLoad(keeper.SceneObject);
        SceneLoadOperation? load = null;
        keeper.StartTask(LoadGame());

        harness.RunFrames(5);

        Assert.True(resumedWhenDone);

        IEnumerator LoadGame()
        {
            load = SceneManager.LoadSceneAsync(1);
            yield return load;
            resumedWhenDone = load.IsDone && SceneManager.ActiveScene.BuildIndex == 1;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MarkedRootsAndTheirChildrenSurviveALoadAndTheRestIsDestroyed(bool markedOnCreation)
    {
        using var harness = new EngineHarness(
            h =>
            {
                Recorder keeper = h.AddRecorder("Keeper");
                h.AddRecorder("KeeperChild", parent: keeper.Transform);
                Recorder other = h.AddRecorder("Other");
                Recorder child = h.AddRecorder("MarkedChild", parent: other.Transform);
                MarkToSurvive(keeper);
                MarkToSurvive(child);
            },
            h => h.AddRecorder("Game"));
        harness.RunFrames(1);

        SceneManager.LoadScene(1);
        harness.RunFrames(1);
        string[] destroyed = [.. harness.TakeCalls().Where(c => c.EndsWith(":Destroyed", StringComparison.Ordinal))];
        harness.RunFrames(1);

        Assert.Equal(["MarkedChild:Destroyed", "Other:Destroyed"], destroyed);
        Assert.Equal(
            ["Game:FirstFrame", "Keeper:Frame", "KeeperChild:Frame", "Game:Frame", "Keeper:LateFrame", "KeeperChild:LateFrame", "Game:LateFrame"],
            harness.TakeCalls());
        Assert.Contains(harness.Errors, e => e.Contains("MarkedChild", StringComparison.Ordinal));
        Assert.Equal(["Keeper"], harness.Runtime.Objects.Survivors.RootObjects.Select(o => o.Name));
        Assert.Equal(["Game"], SceneManager.ActiveScene.RootObjects.Select(o => o.Name));

        void MarkToSurvive(Recorder recorder)
        {
            if (markedOnCreation)
            {
                recorder.Hooks["Create"] = () => SceneObject.DontDestroyOnLoad(recorder.SceneObject);
            }
            else
            {
                SceneObject.DontDestroyOnLoad(recorder.SceneObject);
            }
        }
    }

    [Fact]
    public void ObjectsLeftBehindAreDisabledAndDestroyed()
    {
        using var harness = new EngineHarness(
            h =>
            {
                Recorder other = h.AddRecorder("Other");
                h.AddRecorder("OtherChild", parent: other.Transform);
                h.AddRecorder("Hidden", active: false);
                other.RecordsTicks = false;
            },
            _ => { });
        harness.RunFrames(1);
        harness.TakeCalls();

        SceneManager.LoadScene(1);
        harness.RunFrames(1);

        Assert.Equal(["OtherChild:Frame", "OtherChild:LateFrame", "Other:Disabled", "OtherChild:Disabled", "OtherChild:Destroyed", "Other:Destroyed"], harness.TakeCalls());
    }

    [Fact]
    public void PauseAndResumeReachSurvivorsAndTheNewScene()
    {
        using var harness = new EngineHarness(
            h =>
            {
                Recorder keeper = h.AddRecorder("Keeper");
                h.AddRecorder("KeeperChild", parent: keeper.Transform);
                keeper.Hooks["Create"] = () => SceneObject.DontDestroyOnLoad(keeper.SceneObject);
            },
            h => h.AddRecorder("Game"));
        harness.RunFrames(1);
        SceneManager.LoadScene(1);
        harness.RunFrames(1);
        harness.TakeCalls();

        harness.Host.Pause();
        harness.Host.Resume();

        Assert.Equal(["Keeper:Pause", "KeeperChild:Pause", "Game:Pause", "Keeper:Resume", "KeeperChild:Resume", "Game:Resume"], harness.TakeCalls());
    }
}
