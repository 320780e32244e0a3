using System.Numerics;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Gameplay;

public sealed class DrawOnScreenTests
{
    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    [Fact]
    public void StrokePointsLieOnThePicturePlaneAndTheLineShowsThem()
    {
        using var session = new GameSession();
        session.StartLevel();
        DrawOnScreen drawing = session.Drawing;

        session.Host.PointerDown(new Vector2(270f, 500f));
        session.Host.RunFrames(1);
        session.Host.PointerMove(new Vector2(285f, 500f));
        session.Host.RunFrames(1);

        Assert.Equal(2, drawing.points.Count);
        Assert.All(drawing.points, p => Assert.Equal(0f, p.Z, 5));
        Assert.Equal(drawing.points, drawing.currentLineRenderer!.Positions.ToArray());
        Assert.Equal(drawing.lineWidth, drawing.currentLineRenderer.StartWidth);
        Assert.True(drawing.particle!.IsPlaying);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(10)]
    public void AQuickFlickAlongThePartWins(int frames)
    {
        // Level 1's part flicked from end to end: the press, a few frames of motion and the lift
        // (four frames is a 60 ms stroke), the finger far ahead of the smoothed line each frame.
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        List<Vector3> part = session.Drawing.currentLevelPoints;
        Camera camera = session.Drawing.cam!;

        session.Host.PointerDown(ToScreen(camera, part[0]));
        session.Host.RunFrames(1);
        for (int frame = 1; frame < frames - 1; frame++)
        {
            session.Host.PointerMove(ToScreen(camera, Vector3.Lerp(part[0], part[^1], frame / (frames - 1f))));
            session.Host.RunFrames(1);
        }

        session.Host.PointerMove(ToScreen(camera, part[^1]));
        session.Host.PointerUp();
        session.Host.RunFrames(1);

        Assert.True(session.Drawing.isLevelDone, $"a {frames}-frame flick along {flow.CurrentLevelRecord.name} lost");
    }

    [Fact]
    public void TheLiftCarriesTheStrokeToTheFingerBeforeItIsJudged()
    {
        using var session = new GameSession();
        session.StartLevel();
        Camera camera = session.Drawing.cam!;
        var lift = new Vector3(0.4f, -1f, 0f);

        session.Host.PointerDown(ToScreen(camera, new Vector3(-1f, -2f, 0f)));
        session.Host.RunFrames(1);
        session.Host.PointerMove(ToScreen(camera, new Vector3(0f, -2f, 0f)));
        session.Host.RunFrames(1);
        Vector3 smoothed = session.Drawing.points[^1];
        session.Host.PointerMove(ToScreen(camera, lift));
        session.Host.PointerUp();
        session.Host.RunFrames(1);

        // The miss shows a copy of the stroke as judged (shaken sideways only). The move went half way,
        // as the smoothing does; the lift reached the finger; and wherever the finger jumped further than
        // the spacing of the points the line is filled in, so no gap in it reads as a miss.
        LineRenderer judged = session.Drawing.missFeedback!.line!;
        Vector3[] shown = judged.Positions.ToArray();
        Assert.Equal(-0.5f, smoothed.X, 3);
        Assert.Equal(lift.Y, shown[^1].Y, 3);
        Assert.Equal(Vector3.Distance(shown[0], shown[^1]), Vector3.Distance(new Vector3(-1f, -2f, 0f), lift), 2);
        Assert.All(shown.Zip(shown.Skip(1), Vector3.Distance), gap => Assert.InRange(gap, 0f, StrokeRules.MinimumSpacing + 1e-4f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PauseOrResumeClearsTheStroke(bool paused)
    {
        using var session = new GameSession();
        session.StartLevel();
        if (!paused)
        {
            session.Host.Pause();
        }

        session.Host.PointerDown(new Vector2(270f, 500f));
        session.Host.RunFrames(1);
        Assert.NotEmpty(session.Drawing.points);

        session.Host.Runtime.RaisePause(paused);

        Assert.Empty(session.Drawing.points);
        Assert.Equal(0, session.Drawing.currentLineRenderer!.PositionCount);
    }

    [Fact]
    public void ATouchThatBeginsOverTheInterfaceDrawsNothing()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();

        session.Host.PointerDown(session.ScreenCentre(flow.hintButton!));
        session.Host.RunFrames(1);
        session.Host.PointerMove(new Vector2(270f, 500f));
        session.Host.RunFrames(1);

        Assert.Empty(session.Drawing.points);
    }

    [Fact]
    public void ALiftOverTheInterfaceStopsTheSparkleThatFollowedTheFinger()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();

        session.Stroke([.. session.Drawing.currentLevelPoints], liftAt: session.ScreenCentre(flow.hintButton!));

        Assert.False(session.Drawing.particle!.Emitter.IsEmitting);
        Assert.False(session.Drawing.isTouching);
    }

    [Fact]
    public void AfterAWinTouchesChangeNothing()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.TraceOutline();
        session.Host.RunSeconds(1.0);

        session.Host.PointerDown(new Vector2(270f, 500f));
        session.Host.RunFrames(1);
        session.Host.PointerMove(new Vector2(330f, 520f));
        session.Host.RunFrames(1);

        Assert.Empty(session.Drawing.points);
        Assert.False(session.Drawing.particle!.Emitter.IsEmitting);
    }

    /// <summary>What the player is shown how to draw, and what of their drawing is judged.</summary>
    [Theory]
    [InlineData("a stroke let go over a button, then a right stroke")]
    [InlineData("the tutorial hand at the end of its trace")]
    public void EachStrokeIsJudgedAloneAndTheTutorialHandTracesOverAndOver(string moment)
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        List<Vector3> outline = [.. session.Drawing.currentLevelPoints];
        switch (moment)
        {
            case "a stroke let go over a button, then a right stroke":
                session.Stroke([outline[0], outline[0] + new Vector3(-2f, -3f, 0f)], liftAt: session.ScreenCentre(flow.hintButton!));
                session.TraceOutline();
                Assert.True(session.Drawing.isLevelDone);
                break;
            case "the tutorial hand at the end of its trace":
                Transform hand = flow.tutorial1!.GetComponent<TutorialHand>()!.hand!;
                session.Host.RunSeconds(0.5);
                Assert.True(session.Host.RunUntil(() => Vector3.Distance(hand.Position, outline[^1]) < 1e-4f, 20.0), "The hand never reached the end of the outline.");
                session.Host.RunSeconds(1.0);
                Assert.True(Vector3.Distance(hand.Position, outline[^1]) > 0.1f, "The hand stayed at the end of the outline.");
                Assert.True(session.Host.RunUntil(() => Vector3.Distance(hand.Position, outline[^1]) < 1e-4f, 20.0), "The hand did not trace the outline again.");
                break;
        }
    }
}

public sealed class MissFeedbackTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AMissedStrokeIsClearedAtOnceWhileACopyShakesAndFadesWithTheMissSoundAndNope(bool sound, bool vibration)
    {
        using var session = new GameSession();
        session.StartLevel();
        AudioManagerLite.Sound = sound;
        VibrationManager.VibrationOn = vibration;
        MissFeedback miss = session.Drawing.missFeedback!;
        int playsBefore = AudioManagerLite.Instance!.miss!.PlayCount;

        session.TraceOutline(offset: new Vector3(1.5f, 0f, 0f));
        int strokeLength = miss.line!.PositionCount;
        Vector3 firstShown = miss.line.GetPosition(0);
        session.Host.RunFrames(3);

        Assert.Equal(0, session.Drawing.currentLineRenderer!.PositionCount);
        Assert.Empty(session.Drawing.points);
        Assert.True(miss.IsShowing);
        Assert.True(strokeLength > 5);
        Assert.NotEqual(firstShown.X, miss.line.GetPosition(0).X, 3);
        Assert.Equal(firstShown.Y, miss.line.GetPosition(0).Y, 5);
        Assert.True(miss.line.StartColor.G > miss.color.G, "the copy pales as it fades");
        Assert.InRange(miss.line.StartWidth, 0.03f, miss.width - 0.001f);
        Assert.Equal(sound ? playsBefore + 1 : playsBefore, AudioManagerLite.Instance.miss.PlayCount);
        Assert.Equal(vibration ? 1 : 0, session.Haptics.Calls.Count(c => c == "VibrateNope"));

        session.Host.RunSeconds(0.5);

        Assert.False(miss.IsShowing);
        Assert.Equal(0, miss.line.PositionCount);
    }

    [Fact]
    public void AWinShowsNoMiss()
    {
        using var session = new GameSession();
        session.StartLevel();
        MissFeedback miss = session.Drawing.missFeedback!;

        session.TraceOutline();

        Assert.True(session.Drawing.isLevelDone);
        Assert.False(miss.IsShowing);
        Assert.Equal(0, miss.line!.PositionCount);
        Assert.DoesNotContain("VibrateNope", session.Haptics.Calls);
    }
}
