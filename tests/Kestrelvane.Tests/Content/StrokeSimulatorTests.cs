using System.Numerics;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests.Content;

public class StrokeSimulatorTests
{
    [Fact]
    public void TheStrokeStartsOnTheFingerAndItsEndTrailsTheLift()
    {
        List<Vector3> finger = FingerPath.Along([new(-1f, 0f, 0f), new(1f, 0f, 0f)], pace: 0.02f, jitter: 0f, seed: 1);

        List<Vector3> stroke = StrokeSimulator.Trace(finger);

        Assert.Equal(finger[0], stroke[0]);
        float trail = Vector3.Distance(stroke[^1], finger[^1]);
        Assert.InRange(trail, 0.01f, StrokeRules.MinimumSpacing);
        Assert.All(stroke, p => Assert.Equal(0f, p.Y));
        for (int i = 1; i < stroke.Count; i++)
        {
            Assert.True(stroke[i].X > stroke[i - 1].X, "the stroke follows the finger forward");
        }
    }

    [Fact]
    public void ATapIsAOnePointStroke()
    {
        Vector3 tap = new(0.5f, 0.5f, 0f);

        Assert.Equal([tap], StrokeSimulator.Trace([tap, tap + new Vector3(0.05f, 0f, 0f)]));
        Assert.Empty(StrokeSimulator.Trace([]));
    }

    [Fact]
    public void TheFingerPassesEveryWaypointAtItsPaceAndRepeatsForASeed()
    {
        Vector3[] waypoints = [new(0f, 0f, 0f), new(0.5f, 0f, 0f), new(0.5f, 0.33f, 0f)];

        List<Vector3> steady = FingerPath.Along(waypoints, pace: 0.02f, jitter: 0f, seed: 3);
        List<Vector3> shaky = FingerPath.Along(waypoints, pace: 0.02f, jitter: 0.02f, seed: 3);

        Assert.Equal(waypoints[0], steady[0]);
        Assert.Contains(waypoints[1], steady);
        Assert.Equal(waypoints[2], steady[^1]);
        for (int i = 1; i < steady.Count; i++)
        {
            Assert.InRange(Vector3.Distance(steady[i - 1], steady[i]), 0.01f, 0.0201f);
        }

        Assert.Equal(steady.Count, shaky.Count);
        Assert.All(steady.Zip(shaky), pair => Assert.InRange(Vector3.Distance(pair.First, pair.Second), 0f, 0.02f * MathF.Sqrt(2f)));
        Assert.NotEqual(steady, shaky);
        Assert.Equal(shaky, FingerPath.Along(waypoints, pace: 0.02f, jitter: 0.02f, seed: 3));
    }
}
