using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Progress;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Progress;

/// <summary>Skip, replay and the gallery leave the stored progress as the player expects.</summary>
public sealed class ReplayAndSkipTests
{
    private static readonly Levels[] s_set = GameSession.LevelDataA().levels;

    [Fact]
    public void ThreeMissesOfferTheSkipAndAGrantedSkipPassesTheLevelAsSkipped()
    {
        using var session = new GameSession();
        GameManager flow = StartAt(session, index: 4);
        for (int miss = 1; miss <= GameManager.SkipAfterMisses; miss++)
        {
            Assert.False(flow.skipButton!.ActiveSelf, $"The skip is offered before miss {miss}.");
            session.TraceOutline(new System.Numerics.Vector3(1.5f, 0f, 0f));
        }

        Assert.True(flow.skipButton!.ActiveSelf);
        session.Press(flow.skipButton);
        Assert.Equal("Skip5", Preferences.GetString("RewardedAdPlacement"));
        ZR.Controller.Instance!.ActionVideo(true);

        Assert.Equal(GlobalConstant.AdFrequencyTime - 10, AdMob.AdFrequencyTime, 1);
        Assert.Equal((5, 6), (ZR.Controller.Instance.CurrentLevel, Preferences.GetInt(GameConstants.LevelNumberPref)));
        Assert.Equal([s_set[4].name], LevelProgress.Skipped);
        GameManager next = session.StartLevel(flow);
        Assert.Equal(s_set[5].name, next.CurrentLevelRecord.name);
        Assert.Equal(LevelTileState.Skipped, LevelProgress.StateOf(4, s_set[4].name, s_set.Length, LevelProgress.Skipped));
    }

    [Fact]
    public void ARefusedOrLateSkipChangesNothing()
    {
        using var session = new GameSession();
        GameManager flow = StartAt(session, index: 4);
        for (int miss = 0; miss < GameManager.SkipAfterMisses; miss++)
        {
            session.TraceOutline(new System.Numerics.Vector3(1.5f, 0f, 0f));
        }

        session.Press(flow.skipButton!);
        ZR.Controller.Instance!.ActionVideo(false);
        Assert.Equal((4, 5), (ZR.Controller.Instance.CurrentLevel, Preferences.GetInt(GameConstants.LevelNumberPref)));

        // A reward that arrives after the player won by drawing passes nothing more.
        flow.ToggleHintButtonStatus(true);
        session.Press(flow.skipButton!);
        session.TraceOutline();
        ZR.Controller.Instance.ActionVideo(true);
        Assert.Equal((5, 6), (ZR.Controller.Instance.CurrentLevel, Preferences.GetInt(GameConstants.LevelNumberPref)));
        Assert.Empty(LevelProgress.Skipped);
    }

    [Fact]
    public void AReplayFromTheGalleryPaysNothingMovesNoProgressAndIsReportedAsAReplay()
    {
        using var session = new GameSession();
        GameManager flow = StartAt(session, index: 9);
        Assert.Equal("10 / " + s_set.Length, flow.progressText!.Text);
        int gold = ZR.Controller.Instance!.Gold;

        OpenGallery(session);
        session.Press(session.Find("GalleryPanel").FindChild("Tile2")!);
        GameManager replay = session.StartLevel(flow);

        Assert.True(replay.IsReplay);
        Assert.Equal(s_set[2].name, replay.CurrentLevelRecord.name);
        Assert.Equal(("LEVEL 3", "REPLAY"), (replay.levelNumberText!.Text, replay.progressText!.Text));
        session.TraceOutline();
        Assert.True(session.Host.RunUntil(() => replay.nextLevelButton!.ActiveSelf, 3.0));
        Assert.Equal((9, 10, gold), (ZR.Controller.Instance.CurrentLevel, Preferences.GetInt(GameConstants.LevelNumberPref), ZR.Controller.Instance.Gold));
        Assert.Contains("main.LogEvent(ZR_Other_Replay_Complete_3)", session.Calls);
        Assert.DoesNotContain(session.Calls, c => c.Contains("ZR_LVL_Complete3", StringComparison.Ordinal));

        session.Press(replay.nextLevelButton!);
        GameManager back = session.StartLevel(replay);
        Assert.False(back.IsReplay);
        Assert.Equal(s_set[9].name, back.CurrentLevelRecord.name);
    }

    [Fact]
    public void ASkippedLevelCanBePlayedLaterAndIsFinishedOnceWon()
    {
        using var session = new GameSession();
        Preferences.SetString(LevelProgress.SkippedLevelsPref, s_set[3].name);
        GameManager flow = StartAt(session, index: 9);
        Assert.Equal(LevelTileState.Skipped, LevelProgress.StateOf(3, s_set[3].name, s_set.Length, LevelProgress.Skipped));

        OpenGallery(session);
        session.Press(session.Find("GalleryPanel").FindChild("Tile3")!);
        GameManager replay = session.StartLevel(flow);
        Assert.Equal(s_set[3].name, replay.CurrentLevelRecord.name);
        session.TraceOutline();

        Assert.Empty(LevelProgress.Skipped);
        Assert.Equal(LevelTileState.Finished, LevelProgress.StateOf(3, s_set[3].name, s_set.Length, LevelProgress.Skipped));
        Assert.Equal((9, 10), (ZR.Controller.Instance!.CurrentLevel, Preferences.GetInt(GameConstants.LevelNumberPref)));
    }

    [Fact]
    public void TheGalleryShowsFinishedSkippedNextAndLockedTilesAndTheShareFinished()
    {
        using var session = new GameSession();
        Preferences.SetString(LevelProgress.SkippedLevelsPref, s_set[1].name);
        StartAt(session, index: 3);
        GalleryPanel gallery = OpenGallery(session);

        Assert.Equal(
            [LevelTileState.Finished, LevelTileState.Skipped, LevelTileState.Finished, LevelTileState.Next, LevelTileState.Locked],
            gallery.tiles.Take(5).Select(t => t.State));
        Assert.Equal([true, true, true, true, false], gallery.tiles.Take(5).Select(t => t.Button.Interactable));
        Assert.Equal($"2 of {s_set.Length} finished (1 %)", gallery.shareText!.Text);

        // Pressing a locked tile plays nothing; the next level's tile closes the gallery on it.
        session.Press(gallery.tiles[4].Button.SceneObject);
        Assert.True(gallery.SceneObject.ActiveSelf);
        session.Press(gallery.tiles[3].Button.SceneObject);
        Assert.False(gallery.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnceTheSetIsPlayedThroughEveryLevelIsPassed()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, s_set.Length + 2);
        Preferences.SetInt("KestrelvaneCurrentLevel", 1);
        session.StartLevel();

        Assert.Equal(LevelTileState.Next, LevelProgress.StateOf(1, s_set[1].name, s_set.Length, LevelProgress.Skipped));
        Assert.Equal(s_set.Length - 1, LevelProgress.FinishedCount(GameSession.LevelDataA()));
    }

    private static GameManager StartAt(GameSession session, int index)
    {
        Preferences.SetInt("KestrelvaneCurrentLevel", index);
        Preferences.SetInt(GameConstants.LevelNumberPref, index + 1);
        return session.StartLevel();
    }

    private static GalleryPanel OpenGallery(GameSession session)
    {
        session.Press(session.Find("GalleryButton"));
        session.Host.RunFrames(2);
        GalleryPanel gallery = session.Find("GalleryPanel").GetComponent<GalleryPanel>()!;
        Assert.True(gallery.SceneObject.ActiveSelf);
        return gallery;
    }
}
