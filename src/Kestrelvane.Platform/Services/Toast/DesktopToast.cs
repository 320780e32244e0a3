using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Toast;

/// <summary>
/// A toast drawn low in the window, just above the banner strip: clear of the shop's video badges
/// and the hint button, which are what a player looks at when told a reward is not ready. It lets
/// the pointer through to the game.
/// </summary>
internal sealed class DesktopToast : IToast, IOverlay, IFrameUpdatable
{
    public const float ShortSeconds = 2f;

    private static readonly Rect s_area = new(240, 158, 600, 74);
    private static readonly Color s_fill = new(0.15f, 0.15f, 0.17f, 0.92f);

    private readonly DeviceLog _log;
    private string _text = "";
    private float _remaining;

    public DesktopToast(EngineRuntime runtime)
    {
        _log = runtime.Log;
        runtime.Model.Overlays.Add(this);
        runtime.Model.Updatables.Add(this);
    }

    public bool IsVisible => _remaining > 0f;

    public int Order => 1500;

    public void ShowShort(string text)
    {
        _text = text;
        _remaining = ShortSeconds;
        _log.Info($"Toast: {text}");
    }

    public void Update(float deltaTime, float unscaledDeltaTime) => _remaining = Math.Max(0f, _remaining - unscaledDeltaTime);

    public void Describe(List<OverlayShape> shapes) => shapes.Add(new OverlayShape(s_area, s_fill, _text, 36f, Color.White, 37f));

    public bool Click(Vector2 canvasPoint) => false;

    public bool Covers(Vector2 canvasPoint) => false;
}
