using System.Numerics;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Strokes;

namespace Kestrelvane.Tests.Strokes;

public class StrokeCaptureTests
{
    private static readonly FingerPace s_steady = new(UnitsPerSecond: 1.2f, Unevenness: 0f, Cycles: 1f, Phase: 0f);

    [Fact]
    public void TheStrokeStartsOnTheFingerTrailsItAndEndsWhereItLifts()
    {
        List<Vector3> finger = FingerPath.Walk(2f, s_steady, d => new Vector3(d - 1f, 0f, 0f));

        List<Vector3> stroke = StrokeCapture.Record(finger);

        Assert.Equal(finger[0], stroke[0]);
        Assert.Equal(finger[^1], stroke[^1]);
        float trail = Vector3.Distance(stroke[^2], finger[^2]);
        Assert.InRange(trail, 0.01f, StrokeRules.MinimumSpacing);
        Assert.All(stroke, p => Assert.Equal(0f, p.Y));
        for (int i = 1; i < stroke.Count; i++)
        {
            Assert.True(stroke[i].X > stroke[i - 1].X, "the stroke follows the finger forward");
        }
    }

    [Fact]
    public void AFlickIsFilledInAlongTheLineItDraws()
    {
        // Three frames over two units: the move goes half way, the lift carries the rest.
        Vector3[] finger = [new(-1f, 0f, 0f), new(0f, 0f, 0f), new(1f, 0f, 0f)];

        List<Vector3> stroke = StrokeCapture.Record(finger);

        Assert.Contains(stroke, p => Vector3.Distance(p, new Vector3(-0.5f, 0f, 0f)) < 1e-5f);
        Assert.Equal(finger[^1], stroke[^1]);
        Assert.All(stroke.Zip(stroke.Skip(1), Vector3.Distance), gap => Assert.InRange(gap, 0.05f, StrokeRules.MinimumSpacing + 1e-5f));
    }

    [Fact]
    public void ATapInPlaceIsAOnePointStrokeAndASlidingOneReachesItsLift()
    {
        Vector3 tap = new(0.5f, 0.5f, 0f);
        Vector3 slid = tap + new Vector3(0.05f, 0f, 0f);

        Assert.Equal([tap], StrokeCapture.Record([tap, tap]));
        Assert.Equal([tap, slid], StrokeCapture.Record([tap, tap, slid]));
        Assert.Empty(StrokeCapture.Record([]));
    }

    [Fact]
    public void TheFingerMovesAtItsPaceEachFrameAndEndsOnTheEnd()
    {
        List<Vector3> steady = FingerPath.Walk(1f, s_steady, d => new Vector3(d, 0f, 0f));
        List<Vector3> uneven = FingerPath.Walk(1f, s_steady with { Unevenness = 0.5f }, d => new Vector3(d, 0f, 0f));

        Assert.Equal(Vector3.Zero, steady[0]);
        Assert.Equal(new Vector3(1f, 0f, 0f), steady[^1]);
        for (int i = 1; i < steady.Count - 1; i++)
        {
            Assert.Equal(0.02f, steady[i].X - steady[i - 1].X, 1e-4f);
        }

        var steps = uneven.Zip(uneven.Skip(1), (a, b) => b.X - a.X).SkipLast(1).ToList();
        Assert.InRange(steps.Min(), 0.009f, 0.011f);
        Assert.InRange(steps.Max(), 0.029f, 0.031f);
        Assert.Single(FingerPath.Walk(0f, s_steady, d => Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => FingerPath.Walk(1f, default, d => Vector3.Zero));
    }
}
