using System.Numerics;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Strokes;

namespace Kestrelvane.Tests.Strokes;

public class StrokeModelTests
{
    // A hoop of radius 1 and an open hump 3 units wide and 1 tall, sampled like level parts.
    private static readonly TargetOutline s_hoop = new(Enumerable.Range(0, 42).Select(k => OnCircle(1f, k * 2f * MathF.PI / 42f)).ToArray(), isClosed: true);
    private static readonly TargetOutline s_hump = new(Enumerable.Range(0, 21).Select(k => new Vector3(-1.5f + 0.15f * k, MathF.Sin(MathF.PI * k / 20f), 0f)).ToArray(), isClosed: false);

    public static TheoryData<string> Parts => new() { nameof(s_hoop), nameof(s_hump) };

    [Theory]
    [MemberData(nameof(Parts))]
    public void AStrokeRepeatsForItsSeedAndDiffersForAnother(string partName)
    {
        TargetOutline part = Part(partName);

        Assert.Equal(StrokeModel.Stroke(part, 0.5f, 12), StrokeModel.Stroke(part, 0.5f, 12));
        Assert.NotEqual(StrokeModel.Stroke(part, 0.5f, 12), StrokeModel.Stroke(part, 0.5f, 13));
        Assert.Equal(StrokeModel.Careful(part), StrokeModel.Careful(part));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void SloppierHandsStrayFurtherButStayNearTheRightShape(string partName)
    {
        TargetOutline part = Part(partName);
        float[] careful = Distances(part, 0f);
        float[] sloppy = Distances(part, 1f);

        Assert.InRange(ShapeComparer.CalculateHausdorffDistance(StrokeModel.Careful(part), part.Points), 0.03f, 0.12f);
        Assert.InRange(careful.Max(), 0.03f, 0.15f);
        Assert.True(sloppy.Average() > careful.Average() + 0.05f, $"careful {careful.Average():0.000}, sloppy {sloppy.Average():0.000}");
        Assert.InRange(sloppy.Max(), 0.15f, 0.4f);
    }

    [Fact]
    public void TheFingerMovesAtAFingersPaceFromFrameToFrame()
    {
        List<Vector3> finger = StrokeModel.Finger(s_hump, 1f, 5);
        var steps = finger.Zip(finger.Skip(1), Vector3.Distance).SkipLast(1).ToList();

        // 60 frames a second at one to eight world units a second (a screen is ten units tall).
        Assert.InRange(steps.Average(), 1f / 60f, 8f / 60f);
        Assert.InRange(finger.Count / 60f, 0.3f, 3f);
    }

    [Fact]
    public void AFlickIsAWholeStrokeOfThreeToTenFramesThatRepeatsForItsSeed()
    {
        var straight = new TargetOutline([new(-1f, 0f, 0f), new(1f, 0f, 0f)], isClosed: false);
        List<Vector3>[] flicks = Enumerable.Range(1, 60).Select(seed => StrokeModel.FlickFinger(straight, seed)).ToArray();

        Assert.All(flicks, f => Assert.InRange(f.Count, 3, 10));
        Assert.Contains(flicks, f => f.Count == 3);
        Assert.Contains(flicks, f => f.Count == 10);
        Assert.All(flicks, f => Assert.InRange(MathF.Abs(f[^1].X - f[0].X), 1.6f, 2.4f));
        Assert.Equal(StrokeModel.Flick(straight, 9), StrokeModel.Flick(straight, 9));
        Assert.True(StrokeModel.IsFlickable(straight));
        Assert.False(StrokeModel.IsFlickable(s_hump));
        Assert.False(StrokeModel.IsFlickable(s_hoop));
    }

    [Fact]
    public void AHandsTraitsGrowWithItsSkill()
    {
        HandTraits[] careful = Enumerable.Range(0, 30).Select(seed => StrokeModel.Hand(0f, seed)).ToArray();
        HandTraits[] sloppy = Enumerable.Range(0, 30).Select(seed => StrokeModel.Hand(1f, seed)).ToArray();

        Assert.True(sloppy.Average(h => h.Offset.Length()) > 3f * careful.Average(h => h.Offset.Length()));
        Assert.True(sloppy.Max(h => MathF.Abs(h.ScaleError)) > 0.03f && careful.Max(h => MathF.Abs(h.ScaleError)) <= 0.01f);
        Assert.Contains(sloppy, h => h.EndExtension > 0.05f);
        Assert.Contains(sloppy, h => h.EndExtension < -0.05f);
        Assert.True(sloppy.Average(h => h.Pace.UnitsPerSecond) > careful.Average(h => h.Pace.UnitsPerSecond));
        Assert.Throws<ArgumentOutOfRangeException>(() => HandTraits.Draw(1.5f, new Random(1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => HandTraits.Draw(float.NaN, new Random(1)));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void EveryWrongShapeButTheOneLikeThePartIsVisiblyDifferentAndLoses(string partName)
    {
        TargetOutline part = Part(partName);
        List<WrongShape> wrong = WrongShapes.For(part, [KeyValuePair.Create("zig", Zig())]);

        // The hoop is a circle, and the hump nearly an arc: those two are the part itself.
        WrongStrokeKind alike = part.IsClosed ? WrongStrokeKind.Circle : WrongStrokeKind.Arc;
        Assert.Equal(part.IsClosed ? 9 : 10, wrong.Count);
        Assert.False(VisibleDifference.IsVisible(part, wrong.Single(w => w.Kind == alike).Shape));
        Assert.All(wrong.Where(w => w.Kind != alike), w =>
        {
            Assert.True(VisibleDifference.IsVisible(part, w.Shape), $"{w.Label} lies {VisibleDifference.Between(part, w.Shape):0.000} from the part");
            float distance = ShapeComparer.CalculateHausdorffDistance(StrokeModel.Careful(w.Shape), part.Points);
            Assert.True(distance > 0.3f, $"{w.Label} at {distance:0.000}");
        });
    }

    [Fact]
    public void WrongShapesSitInThePartsPlace()
    {
        List<WrongShape> wrong = WrongShapes.For(s_hump, [KeyValuePair.Create("zig", Zig())]);
        TargetOutline Shape(WrongStrokeKind kind) => wrong.Single(w => w.Kind == kind).Shape;

        Assert.Equal([s_hump.Points[0], s_hump.Points[^1]], Shape(WrongStrokeKind.StraightLine).Points);
        Assert.Equal(0.6f * s_hump.Width, Shape(WrongStrokeKind.ScaledDown).Width, 1e-4f);
        Assert.Equal(1.5f * s_hump.Height, Shape(WrongStrokeKind.ScaledUp).Height, 1e-4f);
        Assert.Equal(s_hump.Length / 2f, Shape(WrongStrokeKind.FirstHalf).Length, 0.01f);
        AssertNear(s_hump.Points[^1], Shape(WrongStrokeKind.SecondHalf).Points[^1]);
        Assert.Equal(s_hump.Centre.X, Shape(WrongStrokeKind.Circle).Centre.X, 1e-3f);
        TargetOutline arc = Shape(WrongStrokeKind.Arc);
        AssertNear(s_hump.Points[0], arc.Points[0]);
        AssertNear(s_hump.Points[^1], arc.Points[^1]);
        Assert.Equal(1f, arc.Max.Y, 0.01f);
        Assert.Equal(s_hump.Min, Shape(WrongStrokeKind.Scribble).Min);
        TargetOutline fitted = wrong.Single(w => w.Label == "OtherPart (zig)").Shape;
        AssertNear(s_hump.Min, fitted.Min);
        AssertNear(s_hump.Max, fitted.Max);
        Assert.Single(Shape(WrongStrokeKind.Tap).Points);
        Assert.Single(StrokeModel.Stroke(Shape(WrongStrokeKind.Tap), 1f, 3));
    }

    [Fact]
    public void ALineLikeThePartItselfIsNotVisiblyDifferent()
    {
        var nearlyStraight = new TargetOutline([new(-1f, 0f, 0f), new(0f, 0.1f, 0f), new(1f, 0f, 0f)], isClosed: false);
        TargetOutline line = WrongShapes.For(nearlyStraight, []).Single(w => w.Kind == WrongStrokeKind.StraightLine).Shape;

        Assert.False(VisibleDifference.IsVisible(nearlyStraight, line));
        Assert.Equal(VisibleDifference.Floor, VisibleDifference.Threshold(nearlyStraight));
        Assert.Equal(VisibleDifference.ShareOfSize * 4f, VisibleDifference.Threshold(s_hoop.Map(p => p * 2f)), 1e-5f);
    }

    [Fact]
    public void AnOutlineMeasuresItsLengthAndTurning()
    {
        var square = new TargetOutline([new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0f, 1f, 0f)], isClosed: true);
        var corner = new TargetOutline([new(0f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f)], isClosed: false);

        Assert.Equal(4f, square.Length, 1e-5f);
        Assert.Equal(2f * MathF.PI, square.TotalTurning, 1e-4f);
        Assert.Equal(2f * MathF.PI, s_hoop.TotalTurning, 1e-3f);
        Assert.Equal(MathF.PI / 2f, corner.TotalTurning, 1e-4f);
        Assert.Equal(new Vector3(0.5f, 0f, 0f), square.At(4.5f));
        Assert.Equal(new Vector3(-0.5f, 0f, 0f), corner.At(-0.5f));
        Assert.True(TargetOutline.FromPoints(s_hoop.Points).IsClosed);
        Assert.False(TargetOutline.FromPoints(s_hump.Points).IsClosed);
    }

    private static float[] Distances(TargetOutline part, float skill)
        => Enumerable.Range(100, 30).Select(seed => ShapeComparer.CalculateHausdorffDistance(StrokeModel.Stroke(part, skill, seed), part.Points)).ToArray();

    private static TargetOutline Part(string name) => name == nameof(s_hoop) ? s_hoop : s_hump;

    private static TargetOutline Zig() => new([new(0f, 0f, 0f), new(1f, 3f, 0f), new(2f, 0f, 0f), new(3f, 3f, 0f)], isClosed: false);

    private static Vector3 OnCircle(float radius, float angle) => new(radius * MathF.Cos(angle), radius * MathF.Sin(angle), 0f);

    private static void AssertNear(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");
}
