using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Draws the outside services' overlays above everything, lowest order first.</summary>
internal sealed class OverlayRenderer
{
    private readonly List<IOverlay> _visible = [];
    private readonly List<OverlayShape> _shapes = [];

    public void Draw(RenderModel model, DisplayState display, Painter painter)
    {
        _visible.Clear();
        foreach (IOverlay overlay in model.Overlays)
        {
            if (overlay.IsVisible)
            {
                // Insert after every overlay of the same order or lower, so equal orders keep the model's order.
                int index = _visible.Count;
                while (index > 0 && _visible[index - 1].Order > overlay.Order)
                {
                    index--;
                }

                _visible.Insert(index, overlay);
            }
        }

        foreach (IOverlay overlay in _visible)
        {
            _shapes.Clear();
            overlay.Describe(_shapes);
            foreach (OverlayShape shape in _shapes)
            {
                DrawShape(shape, display, painter);
            }
        }
    }

    /// <summary>The colour of a shape's text: as given, or one that reads on its fill when none is.</summary>
    internal static Color TextColor(OverlayShape shape)
    {
        if (shape.TextColor != default)
        {
            return shape.TextColor;
        }

        float luminance = (0.2126f * shape.Fill.R) + (0.7152f * shape.Fill.G) + (0.0722f * shape.Fill.B);
        return shape.Fill.A < 0.5f || luminance < 0.5f ? Color.White : new Color(0.1f, 0.1f, 0.12f);
    }

    private static void DrawShape(OverlayShape shape, DisplayState display, Painter painter)
    {
        float scale = display.CanvasScale;
        Vector2 corner = display.CanvasToScreen(shape.Area.Min);
        var screen = new Rect(corner.X, corner.Y, shape.Area.Width * scale, shape.Area.Height * scale);
        Rectangle area = painter.Space.ToWindow(screen);
        painter.FillRectangle(area, shape.Fill, shape.CornerRadius * scale);
        if (shape.Picture is { } picture)
        {
            Rectangle fitted = CanvasRenderer.Fit(area, picture.PixelSize);
            if (fitted.Width >= 0.5f && painter.Textures.TryGet(picture, new Vector2(fitted.Width, fitted.Height), painter.Now, out Texture2D texture))
            {
                painter.DrawTexture(texture, new Rectangle(0, 0, texture.Width, texture.Height), fitted, Color.White);
            }
        }

        if (!string.IsNullOrEmpty(shape.Text))
        {
            // The player's text size reaches the dialogs and ads too, as far as each text keeps inside its box.
            float authored = shape.FontSize * scale;
            float size = display.TextScale > 1f ? painter.FittingFontSize(shape.Text, area, authored * display.TextScale, authored) : authored;
            painter.DrawLabel(shape.Text, area, size, TextAlignment.Center, TextColor(shape), Color.Clear);
        }
    }
}
