using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>The desktop ad inspector: the simulated network's latest answers, until it is closed.</summary>
internal sealed class AdInspectorOverlay(EngineRuntime runtime, IReadOnlyCollection<string> recent, Action onClosed) : IClosableOverlay
{
    private static readonly Rect s_panel = new(60, 260, 960, 1400);
    private static readonly Rect s_close = new(390, 300, 300, 120);

    private string _text = "";

    public bool IsVisible { get; private set; }

    public int Order => 1100;

    public Rect? CloseControl => IsVisible ? s_close : null;

    public void Show()
    {
        _text = Texts.Get("ad.inspector.title") + "\n\n" + (recent.Count == 0 ? Texts.Get("ad.inspector.empty") : string.Join("\n", recent));
        IsVisible = true;
        runtime.Model.Overlays.Add(this);
    }

    public void Describe(List<OverlayShape> shapes)
    {
        shapes.Add(new OverlayShape(s_panel, new Color(0.1f, 0.12f, 0.18f, 0.96f), _text, 30f, CornerRadius: 30f));
        shapes.Add(new OverlayShape(s_close, Color.White, Texts.Get("ad.inspector.close"), 48f, CornerRadius: 30f));
    }

    public bool Click(Vector2 canvasPoint)
    {
        if (s_close.Contains(canvasPoint))
        {
            IsVisible = false;
            runtime.Model.Overlays.Remove(this);
            onClosed();
        }

        return true;
    }

    public bool Covers(Vector2 canvasPoint) => IsVisible;

    public bool Escape() => Click(s_close.Center);
}
