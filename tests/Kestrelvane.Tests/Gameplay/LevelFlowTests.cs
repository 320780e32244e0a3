using System.Numerics;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Gameplay;

public sealed class LevelFlowTests
{
    [Fact]
    public void FreshInstallPlaysLevelOneToTheNextLevel()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();

        Assert.Equal("LEVEL 1", flow.levelNumberText!.Text);
        Assert.Same(flow.tutorial1, flow.currentTutorial);
        Assert.True(flow.tutorial1!.ActiveSelf);
        Assert.False(flow.completeImage!.ActiveSelf);
        Assert.True(flow.incompleteImage!.ActiveSelf);

        session.TraceOutline();

        Assert.True(session.Drawing.isLevelDone);
        Assert.True(flow.completeImage.ActiveSelf);
        Assert.False(flow.incompleteImage.ActiveSelf);
        Assert.True(flow.winCheckImage!.ActiveSelf);
        Assert.False(flow.hintButton!.ActiveSelf);
        Assert.False(flow.tutorial1.ActiveSelf);
        Assert.Contains("VibratePop", session.Haptics.Calls);
        Assert.Equal(2, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        Assert.Equal(1, ZR.Controller.Instance!.CurrentLevel);

        session.Press(flow.nextLevelButton!);
        GameManager next = session.StartLevel();

        Assert.NotSame(flow, next);
        Assert.Equal(2, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        Assert.Equal(1, ZR.Controller.Instance!.CurrentLevel);
        Assert.Equal("LEVEL 2", next.levelNumberText!.Text);
        Assert.Same(next.tutorial2, next.currentTutorial);
    }

    [Fact]
    public void AWinIsKeptWhenTheGameEndsBeforeNextAndNoLevelIsCountedTwice()
    {
        using var folder = new Kestrelvane.Tests.Platform.TemporaryFolder();
        using (var first = new GameSession(dataDirectory: folder.Path))
        {
            first.StartLevel();
            first.TraceOutline();
            Assert.True(first.Drawing.isLevelDone);
            first.Flow.UpdateGameState(GameState.Win);
            Assert.Single(first.Calls, c => c == "progression.NewProgressionEvent(2, 1)");
            Assert.Equal(2, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        }

        using var second = new GameSession(dataDirectory: folder.Path);
        GameManager flow = second.StartLevel();

        Assert.Equal("LEVEL 2", flow.levelNumberText!.Text);
        Assert.Equal(1, ZR.Controller.Instance!.CurrentLevel);
        Assert.Equal(GameSession.LevelDataA().levels[1].targetShapePoints, second.Drawing.currentLevelPoints);
        Assert.Contains("progression.NewProgressionEvent(1, 2)", second.Calls);
        Assert.DoesNotContain(second.Calls, c => c.StartsWith("progression.NewProgressionEvent(1, 1)", StringComparison.Ordinal));

        // NEXT after the win only loads the level the win already stored.
        second.TraceOutline();
        second.Press(flow.nextLevelButton!);
        GameManager third = second.StartLevel(previous: flow);
        Assert.Equal("LEVEL 3", third.levelNumberText!.Text);
        Assert.Equal(2, ZR.Controller.Instance!.CurrentLevel);
        Assert.Single(second.Calls, c => c == "progression.NewProgressionEvent(2, 2)");
    }

    [Fact]
    public void TheCheckMarkLeavesEveryLevelsFoundPartInSight()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        Camera camera = session.Drawing.cam!;
        Rect check = flow.winCheckImage!.GetComponent<UIRect>()!.CanvasRect;
        Vector2 corner = session.Host.Runtime.Display.CanvasToScreen(check.Min);
        Vector2 opposite = session.Host.Runtime.Display.CanvasToScreen(check.Max);
        Vector2 low = Vector2.Min(corner, opposite);
        Vector2 high = Vector2.Max(corner, opposite);
        // The found part is drawn with an ink line about as wide as the player's, 0.1 world units.
        float ink = camera.WorldToScreenPoint(new Vector3(0.1f, 0f, 0f)).X - camera.WorldToScreenPoint(Vector3.Zero).X;

        foreach (Levels level in GameSession.LevelDataA().levels)
        {
            Assert.All(level.targetShapePoints, point =>
            {
                Vector3 screen = camera.WorldToScreenPoint(point);
                bool hidden = screen.X > low.X - ink && screen.X < high.X + ink && screen.Y > low.Y - ink && screen.Y < high.Y + ink;
                Assert.False(hidden, $"the check mark covers {level.name}'s part at {point}");
            });
        }
    }

    [Fact]
    public void TheFinishedPictureGlowsAlongTheFoundPartBeforeNextIsOffered()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        List<Vector3> part = [.. session.Drawing.currentLevelPoints];
        session.TraceOutline();
        LineRenderer glow = flow.foundPartGlow!.line!;

        Assert.False(flow.nextLevelButton!.ActiveSelf);
        session.Host.RunSeconds(0.5);
        Assert.False(flow.nextLevelButton.ActiveSelf);
        Assert.True(glow.PositionCount > 1);
        Assert.All(glow.Positions.ToArray(), p => Assert.Contains(part, q => Vector3.Distance(p, q) < 1e-4f));

        session.Host.RunSeconds(1.0);
        Assert.True(flow.nextLevelButton.ActiveSelf);
        Assert.Equal(0, glow.PositionCount);
    }

    [Fact]
    public void WinCheckStaysASecondThenFades()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.TraceOutline();
        UIImage check = UIManager.Instance!.winCheck!;

        session.Host.RunSeconds(0.9);
        Assert.Equal(1f, check.Alpha);
        session.Host.RunSeconds(0.7);
        Assert.Equal(0f, check.Alpha);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    public void AStrokeMovedPastTheToleranceMissesAndCountsFromLevelThree(int levelNumber, int expectedCount)
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, levelNumber);
        GameManager flow = session.StartLevel();
        float tolerance = session.Drawing.currentLevelShapeTolerance;

        session.TraceOutline(new Vector3(0f, tolerance * 1.5f, 0f));

        Assert.False(session.Drawing.isLevelDone);
        Assert.Equal(expectedCount, flow.hintHandCounter);
    }

    [Fact]
    public void HintHandAppearsOnTheThirdMissAndATapIsAMiss()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();
        Vector2 emptyCorner = new(30f, 600f);

        for (int miss = 1; miss <= 3; miss++)
        {
            Assert.False(flow.hintHand!.ActiveSelf);
            session.Host.Tap(emptyCorner);
        }

        Assert.True(flow.hintHand!.ActiveSelf);
        Assert.Equal(0, flow.hintHandCounter);
        Assert.False(session.Drawing.isLevelDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStrokeLetGoOverTheHintButtonIsJudgedAsDrawnAndPressesNothing(bool onTheOutline)
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();
        Vector3 offset = onTheOutline ? Vector3.Zero : new Vector3(0f, session.Drawing.currentLevelShapeTolerance * 1.5f, 0f);

        session.Stroke([.. session.Drawing.currentLevelPoints], offset, liftAt: session.ScreenCentre(flow.hintButton!));

        Assert.Equal(onTheOutline, session.Drawing.isLevelDone);
        Assert.Equal(onTheOutline ? 0 : 1, flow.hintHandCounter);
        Assert.Equal(!onTheOutline, session.Drawing.missFeedback!.IsShowing);
        Assert.Empty(session.Drawing.points);
        Assert.True(flow.hintButton!.GetComponent<UIButton>()!.Interactable);
        Assert.DoesNotContain(session.Mediation.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));
    }

    [Fact]
    public void AClickOnTheHintButtonAfterACancelledStrokeJudgesNothing()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();
        Camera camera = session.Drawing.cam!;
        Vector2 OnScreen(Vector3 world) => new(camera.WorldToScreenPoint(world).X, camera.WorldToScreenPoint(world).Y);
        List<Vector3> outline = session.Drawing.currentLevelPoints;

        // The window loses focus with the finger down: the stroke stays on screen, unjudged.
        session.Host.PointerDown(OnScreen(outline[0]));
        session.Host.RunFrames(1);
        foreach (Vector3 point in outline)
        {
            session.Host.PointerMove(OnScreen(point));
            session.Host.RunFrames(1);
        }

        session.Host.LoseFocus();
        session.Host.RunFrames(1);
        session.Host.PointerUp();
        session.Host.RunFrames(1);
        Assert.NotEmpty(session.Drawing.points);

        session.Press(flow.hintButton!);

        Assert.False(session.Drawing.isLevelDone);
        Assert.Equal(0, flow.hintHandCounter);
    }

    [Fact]
    public void TheLastLevelOfTheFirstSetWrapsToIndexZeroWhileTheNumberGrows()
    {
        using var session = new GameSession();
        LevelData levelDataA = GameSession.LevelDataA();
        int last = levelDataA.levels.Length - 1;
        Preferences.SetInt("KestrelvaneCurrentLevel", last);
        Preferences.SetInt(GameConstants.LevelNumberPref, last + 1);
        GameManager flow = session.StartLevel();
        session.TraceOutline();

        session.Press(flow.nextLevelButton!);
        GameManager next = session.StartLevel();

        Assert.Equal(0, ZR.Controller.Instance!.CurrentLevel);
        Assert.Equal($"LEVEL {last + 2}", next.levelNumberText!.Text);
        Assert.Equal(levelDataA.levels[0].targetShapePoints, session.Drawing.currentLevelPoints);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(999, 0)]
    [InlineData(-5, 0)]
    [InlineData(int.MinValue, 0)]
    public void NextLeadsBackIntoTheLevelsFromAnyStoredIndex(int stored, int expected)
    {
        using var session = new GameSession();
        Preferences.SetInt("KestrelvaneCurrentLevel", stored);
        GameManager flow = session.StartLevel();
        session.TraceOutline();

        session.Press(flow.nextLevelButton!);
        session.StartLevel(previous: flow);

        Assert.Equal(expected, ZR.Controller.Instance!.CurrentLevel);
    }

    [Fact]
    public void AShorterSecondSetWrapsAtItsOwnEnd()
    {
        using var assets = new Kestrelvane.Tests.Platform.TemporaryFolder();
        assets.CopyFrom(ResourceStore.DefaultAssetsRoot);
        LevelData levelDataA = GameSession.LevelDataA();
        string levelDataB = Path.Combine(assets.Path, "Resources", LevelAssets.LevelDataBPath + ".json");
        File.WriteAllText(levelDataB, LevelDataLoader.Write(new LevelData { levels = levelDataA.levels[..3] }));
        using var session = new GameSession(assets.Path, arrange: s => s.Remote.Remote["LevelSequence"] = true);
        Preferences.SetInt("KestrelvaneCurrentLevel", 2);
        GameManager flow = session.StartLevel();
        session.TraceOutline();

        Assert.True(GlobalConstant.LevelSequence);
        session.Press(flow.nextLevelButton!);
        session.StartLevel(previous: flow);

        Assert.Equal(0, ZR.Controller.Instance!.CurrentLevel);
        Assert.DoesNotContain(session.Host.Runtime.Log.Entries, e => e.Message.StartsWith("Level index", StringComparison.Ordinal));
    }

    [Fact]
    public void TheLevelNumberStopsAtItsLargestValue()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, int.MaxValue);
        GameManager flow = session.StartLevel();
        session.TraceOutline();

        session.Press(flow.nextLevelButton!);
        GameManager next = session.StartLevel(previous: flow);

        Assert.Equal(int.MaxValue, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        Assert.Equal($"LEVEL {int.MaxValue}", next.levelNumberText!.Text);
    }

    [Fact]
    public void ALevelSetSwitchInTheMiddleOfALevelWaitsForTheNextLevel()
    {
        using var session = new GameSession();
        LevelData levelDataA = GameSession.LevelDataA();
        int index = Enumerable.Range(0, levelDataA.levels.Length).First(i => LevelB(i).name != levelDataA.levels[i].name);
        Preferences.SetInt("KestrelvaneCurrentLevel", index);
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();
        string picture = flow.incompleteImage!.Name;

        GlobalConstant.LevelSequence = true;
        session.Press(flow.hintButton!);
        ZR.Controller.Instance!.ActionVideo(true);

        Assert.Equal(levelDataA.levels[index].targetShapePoints, flow.hintPoints.Select(m => m.Transform.Position));
        Assert.Equal(levelDataA.levels[index].targetShapePoints, session.Drawing.currentLevelPoints);
        Assert.Equal(levelDataA.levels[index].name, flow.CurrentLevelRecord.name);
        Assert.Equal(picture, flow.incompleteImage.Name);
        session.TraceOutline();
        Assert.True(session.Drawing.isLevelDone);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHintIsGrantedOnceAndNeverAfterTheWin(bool afterWin)
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();
        int points = session.Drawing.currentLevelPoints.Count;
        session.Press(flow.hintButton!);
        if (afterWin)
        {
            session.TraceOutline();
        }
        else
        {
            ZR.Controller.Instance!.ActionVideo(true);
        }

        AdMob.AdFrequencyTime = 1f;
        ZR.Controller.Instance!.ActionVideo(true);

        Assert.Equal(afterWin ? 0 : points, flow.hintPoints.Count);
        Assert.Equal(afterWin ? 0 : points, SceneManager.ActiveScene.RootObjects.Count(o => o.Name == "HintPoint" && o.ActiveSelf));
        Assert.Equal(1f, AdMob.AdFrequencyTime);
    }

    [Fact]
    public void AStoredLevelIndexOfAnotherTypeIsReadAsTheStartAndWarnedAboutOnce()
    {
        using var session = new GameSession();
        Preferences.SetFloat("KestrelvaneCurrentLevel", 4f);
        session.StartLevel();
        session.Host.RunFrames(3);

        Assert.Equal(GameSession.LevelDataA().levels[0].targetShapePoints, session.Drawing.currentLevelPoints);
        LogEntry warning = Assert.Single(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("\"KestrelvaneCurrentLevel\" is stored as float but read as int", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoQuickPressesOfNextAdvanceOnce()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        session.TraceOutline();

        session.Press(flow.nextLevelButton!);
        session.Press(flow.nextLevelButton!);
        session.StartLevel(previous: flow);

        Assert.Equal(2, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
        Assert.Equal(1, ZR.Controller.Instance!.CurrentLevel);
    }

    [Fact]
    public void AGrantedHintPlacesOneMarkerPerTargetPointAndHidesThemOnTheWin()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();

        session.Press(flow.hintButton!);
        Assert.Equal("Hint1", Preferences.GetString("RewardedAdPlacement"));

        ZR.Controller.Instance!.ActionVideo(true);

        Assert.True(flow.HintTaken);
        Assert.False(flow.hintButton!.ActiveSelf);
        Assert.Equal(session.Drawing.currentLevelPoints, flow.hintPoints.Select(m => m.Transform.Position));
        List<SceneObject> markers = [.. flow.hintPoints];

        session.TraceOutline(new Vector3(0f, 2f, 0f));
        Assert.Equal(0, flow.hintHandCounter);

        session.TraceOutline();
        Assert.Empty(flow.hintPoints);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void ARefusedRewardLeavesTheLevelAsItWas()
    {
        using var session = new GameSession();
        Preferences.SetInt(GameConstants.LevelNumberPref, 3);
        GameManager flow = session.StartLevel();

        session.Press(flow.hintButton!);
        ZR.Controller.Instance!.ActionVideo(false);

        Assert.False(flow.HintTaken);
        Assert.True(flow.hintButton!.ActiveSelf);
        Assert.Empty(flow.hintPoints);
    }

    [Fact]
    public void AStoredIndexOutsideTheSetPlaysTheFirstLevelAndSaysSo()
    {
        using var session = new GameSession();
        Preferences.SetInt("KestrelvaneCurrentLevel", 999);
        session.StartLevel();

        LevelData levelDataA = GameSession.LevelDataA();
        Assert.Equal(levelDataA.levels[0].targetShapePoints, session.Drawing.currentLevelPoints);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level index 999", StringComparison.Ordinal));
    }

    /// <summary>Guards of the level flow a player meets: the last stored index, the win putting every hint away, one NEXT per win.</summary>
    [Theory]
    [InlineData("the stored index is the level count")]
    [InlineData("the hint hand is out when the level is won")]
    [InlineData("NEXT is pressed twice while the next level loads")]
    public void TheLevelFlowKeepsToItsLevelsAndEndsTheLevelCleanly(string moment)
    {
        using var session = new GameSession();
        switch (moment)
        {
            case "the stored index is the level count":
                int count = GameSession.LevelDataA().levels.Length;
                Preferences.SetInt("KestrelvaneCurrentLevel", count);
                session.StartLevel();
                Assert.Equal(GameSession.LevelDataA().levels[0].targetShapePoints, session.Drawing.currentLevelPoints);
                Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains($"Level index {count} ", StringComparison.Ordinal));
                break;
            case "the hint hand is out when the level is won":
                Preferences.SetInt(GameConstants.LevelNumberPref, 3);
                GameManager flow = session.StartLevel();
                for (int miss = 0; miss < flow.hintHandThreshold; miss++)
                {
                    session.Host.Tap(new Vector2(30f, 600f));
                }

                Assert.True(flow.hintHand!.ActiveSelf);
                AudioSource jingle = Kestrelvane.Game.Feedback.AudioManagerLite.Instance!.levelComplete!;
                int jinglesBefore = jingle.PlayCount;
                session.TraceOutline();
                Assert.True(session.Drawing.isLevelDone);
                Assert.False(flow.hintHand.ActiveSelf);
                Assert.Equal(jinglesBefore + 1, jingle.PlayCount);
                break;
            case "NEXT is pressed twice while the next level loads":
                GameManager won = session.StartLevel();
                session.TraceOutline();
                Assert.True(session.Host.RunUntil(() => won.nextLevelButton!.ActiveInHierarchy, 5.0), "NEXT was never offered.");
                session.Host.Runtime.Focus.Focus(won.nextLevelButton!.GetComponent<UIButton>()!);
                var levelsStarted = new HashSet<GameManager>();
                for (int press = 0; press < 2; press++)
                {
                    session.Host.PressKey(Key.Enter);
                    session.Host.RunFrames(1);
                    levelsStarted.Add(session.Flow);
                }

                for (int frame = 0; frame < 60; frame++)
                {
                    session.Host.RunFrames(1);
                    levelsStarted.Add(session.Flow);
                }

                Assert.Equal(2, levelsStarted.Count);
                Assert.Equal(2, Preferences.GetInt(GameConstants.LevelNumberPref, 1));
                break;
        }
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("")]
    [InlineData("\u0000\u0001\u00ff binary")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 NaN 1000\"/>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 1000\"/>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 -1000\"/>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\"><path d=\"M 0 0 L NaN 10\"/></svg>")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 1000 1000\"><path d=\"M0,0 L10,Infinity\"/></svg>")]
    public void AMissingOrBrokenPictureIsLoggedAndShownAsAPlaceholderAndTheLevelStaysPlayable(string content)
    {
        using var assets = GameSession.AssetsWithFirstPicture("Level Complete", content);
        using var session = new GameSession(assets.Path);
        GameManager flow = session.StartLevel();

        Assert.Single(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Level Complete/" + GameSession.LevelDataA().levels[0].name, StringComparison.Ordinal));
        Assert.EndsWith("missing-picture.svg", flow.completeImage!.GetComponent<SpriteRenderer>()!.Sprite!.SourcePath, StringComparison.Ordinal);
        session.TraceOutline();
        Assert.True(session.Drawing.isLevelDone);
        Assert.True(flow.completeImage.ActiveSelf);
    }

    [Theory]
    [InlineData("{\"levels\": [{\"levelNumber\": 1}]}")]
    [InlineData("{\"levels\": ")]
    [InlineData("")]
    public void DamagedLevelDataEndsTheStartWithOneErrorLineNamingTheFile(string content)
    {
        using var assets = new Kestrelvane.Tests.Platform.TemporaryFolder();
        using var data = new Kestrelvane.Tests.Platform.TemporaryFolder();
        assets.CopyFrom(ResourceStore.DefaultAssetsRoot);
        File.WriteAllText(Path.Combine(assets.Path, "Resources", LevelAssets.LevelDataAPath + ".json"), content);
        var console = new StringWriter();

        var options = new Kestrelvane.Platform.Hosting.HostOptions { AssetsRoot = assets.Path, DataDirectory = data.Path, Console = console };
        Assert.Throws<AssetException>(() => new Kestrelvane.Platform.Hosting.HeadlessHost(new Kestrelvane.Game.KestrelvaneGame(), options).Dispose());

        string error = Assert.Single(console.ToString().Split('\n'), l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Contains("levelDataA", error, StringComparison.Ordinal);
    }

    private static Levels LevelB(int index) =>
        LevelDataLoader.Load(Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", LevelAssets.LevelDataBPath + ".json")).levels[index];
}
