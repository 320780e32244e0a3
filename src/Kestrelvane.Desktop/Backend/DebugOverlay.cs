using System.Globalization;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Frames per second and frame work time in the window's corner, shown while F3 has it on.</summary>
internal sealed class DebugOverlay
{
    private static readonly Color Panel = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Ink = new(0.6f, 1f, 0.6f);

    private string _line = "-- fps";

    public bool IsVisible { get; private set; }

    public void Toggle() => IsVisible = !IsVisible;

    public void Draw(FrameStats stats, Painter painter)
    {
        if (!IsVisible)
        {
            return;
        }

        // The figures change twice a second, so the line is remade (and converted) only then.
        if (stats.Changed)
        {
            _line = string.Create(CultureInfo.InvariantCulture, $"{stats.FramesPerSecond:0} fps  {stats.WorkMilliseconds:0.0} ms");
        }

        float fontSize = MathF.Max(14f, painter.Space.Height / 40f);
        var box = new Rectangle(8f, 8f, fontSize * 8f, fontSize * 1.5f);
        painter.FillRectangle(box, Panel, fontSize * 0.3f);
        painter.DrawLabel(_line, box, fontSize, TextAlignment.Center, Ink, Color.Clear);
    }
}
