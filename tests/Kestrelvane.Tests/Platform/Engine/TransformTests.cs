using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class TransformTests : IDisposable
{
    private const float Tolerance = 1e-4f;

    // Degrees; near a pitch of 90 the single-precision angles lose a few thousandths.
    private const float AngleTolerance = 0.01f;

    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void AChildIsPlacedThroughItsParentsRotationAndScale()
    {
        Transform parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(1f, 2f, 3f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f);
        Transform child = new SceneObject("Child", parent: parent).Transform;

        child.LocalPosition = new Vector3(1f, 0f, 0f);
        AssertClose(new Vector3(1f, 4f, 3f), child.Position);

        child.Position = new Vector3(-1f, 2f, 3f);
        AssertClose(new Vector3(0f, 1f, 0f), child.LocalPosition);

        child.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        Assert.Equal(135f, child.EulerAngles.Z, Tolerance);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(89.9f, 10f, 20f)]
    [InlineData(300f, 200f, 350f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(0f, 0f, 359.5f)]
    public void EulerAnglesRoundTripThroughQuaternions(float x, float y, float z)
    {
        Transform transform = new SceneObject("Turned").Transform;

        transform.EulerAngles = new Vector3(x, y, z);

        AssertClose(new Vector3(x, y, z), transform.EulerAngles, AngleTolerance);
    }

    [Theory]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 30f, 20f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(720f, 400f, -10f)]
    public void EulerAnglesAreReportedInRangeForTheSameRotation(float x, float y, float z)
    {
        Quaternion rotation = EulerMath.FromEuler(new Vector3(x, y, z));

        Vector3 angles = EulerMath.ToEuler(rotation);

        Assert.All([angles.X, angles.Y, angles.Z], a => Assert.InRange(a, 0f, 359.99999f));
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, EulerMath.FromEuler(angles))), Tolerance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsEitherTheWorldPlacementOrTheLocalOne(bool worldPositionStays)
    {
        Transform parent = new SceneObject("Parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.EulerAngles = new Vector3(0f, 0f, 90f);
        parent.LocalScale = new Vector3(2f);
        Transform moved = new SceneObject("Moved").Transform;
        moved.Position = new Vector3(1f, 1f, 0f);
        moved.EulerAngles = new Vector3(0f, 0f, 10f);

        moved.SetParent(parent, worldPositionStays);

        Assert.Same(parent, moved.Parent);
        if (worldPositionStays)
        {
            AssertClose(new Vector3(1f, 1f, 0f), moved.Position);
            Assert.Equal(10f, moved.EulerAngles.Z, Tolerance);
            AssertClose(Vector3.One, moved.LossyScale);
        }
        else
        {
            AssertClose(new Vector3(1f, 1f, 0f), moved.LocalPosition);
            AssertClose(new Vector3(3f, 2f, 0f), moved.Position);
            Assert.Equal(100f, moved.EulerAngles.Z, Tolerance);
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"Expected {expected}, got {actual}.");
    }
}
