using System.Numerics;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.Tests.Gameplay;

public sealed class DrawOnScreenTests
{
    [Fact]
    public void StrokePointsLieOnThePicturePlaneAndTheLineShowsThem()
    {
        using var session = new GameSession();
        session.StartLevel();
        DrawOnScreen drawing = session.Drawing;

        session.Host.PointerDown(new Vector2(270f, 500f));
        session.Host.RunFrames(1);
        session.Host.PointerMove(new Vector2(330f, 500f));
        session.Host.RunFrames(1);

        Assert.Equal(2, drawing.points.Count);
        Assert.All(drawing.points, p => Assert.Equal(0f, p.Z, 5));
        Assert.Equal(drawing.points, drawing.currentLineRenderer!.Positions.ToArray());
        Assert.Equal(drawing.lineWidth, drawing.currentLineRenderer.StartWidth);
        Assert.True(drawing.particle!.IsPlaying);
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
}
