using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class CameraTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Theory]
    [InlineData(270f, 480f, 0f, 0f)]
    [InlineData(270f, 960f, 0f, 5f)]
    [InlineData(0f, 0f, -2.8125f, -5f)]
    [InlineData(540f, 480f, 2.8125f, 0f)]
    public void TheDrawingCameraMapsDepthTenOntoTheWorldPlane(float screenX, float screenY, float worldX, float worldY)
    {
        Camera camera = AddCamera(orthographic: true, new Vector3(0f, 0f, -10f), Quaternion.Identity);

        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screenX, screenY, 10f));

        Assert.Equal(new Vector3(worldX, worldY, 0f), world);
        Assert.Same(camera, Camera.Main);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(true, 30f)]
    [InlineData(false, 0f)]
    [InlineData(false, 30f)]
    public void ScreenAndWorldPointsConvertBackAndForth(bool orthographic, float yaw)
    {
        Camera camera = AddCamera(orthographic, new Vector3(1f, 2f, -10f), EulerMath.FromEuler(new Vector3(10f, yaw, 0f)));
        var screen = new Vector3(123f, 456f, 7.5f);

        Vector3 back = camera.WorldToScreenPoint(camera.ScreenToWorldPoint(screen));

        Assert.True(Vector3.Distance(screen, back) < 1e-3f, $"Expected {screen}, got {back}.");
    }

    private static Camera AddCamera(bool orthographic, Vector3 position, Quaternion rotation)
    {
        var holder = new SceneObject("Camera");
        holder.Transform.SetPositionAndRotation(position, rotation);
        Camera camera = holder.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.IsMain = true;
        return camera;
    }
}
