using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;
using Transform = Kestrelvane.Platform.Engine.Transform;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Draws the interface: canvases by sorting order, each object's images, texts and particle
/// effects in component order, then its active children in order, depth first. Images that show a
/// button's or toggle's state are multiplied by its current tint.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly Dictionary<UIImage, Color> _tints = [];
    private readonly ParticleDrawer _particles;
    private DisplayState _display = null!;
    private Painter _painter = null!;

    public CanvasRenderer(ParticleDrawer particles) => _particles = particles;

    // The focus ring: a dark band outside a light one, so it shows on light and dark alike.
    private const float RingGap = 10f;
    private const float RingLight = 8f;
    private const float RingDark = 6f;
    private static readonly Color RingLightColor = Color.FromHex("#FFD166");
    private static readonly Color RingDarkColor = Color.FromHex("#1B1C2A");

    // A text on a plate in high contrast: light letters on a dark plate, dark ones on a light plate.
    private static readonly Color DarkPlate = Color.FromHex("#1B1C2A").WithAlpha(0.88f);
    private static readonly Color LightPlate = Color.FromHex("#FFFFFF").WithAlpha(0.92f);

    public void Draw(RenderModel model, DisplayState display, Painter painter, FocusNavigator? focus = null)
    {
        _display = display;
        _painter = painter;
        _tints.Clear();
        foreach (Canvas canvas in model.Canvases)
        {
            if (canvas.SceneObject.ActiveInHierarchy)
            {
                CollectTints(canvas.SceneObject);
            }
        }

        foreach (Canvas canvas in model.Canvases)
        {
            if (canvas.SceneObject.ActiveInHierarchy)
            {
                DrawNode(canvas.SceneObject);
            }
        }

        if (focus is { IsVisible: true, Focused: { } focused, FocusedOverlayControl: null } && focused.SceneObject.ActiveInHierarchy)
        {
            DrawFocusRing(focused);
        }
    }

    /// <summary>Where the ring goes around an element, in window pixels (y down): the canvas rectangle grown by the gap.</summary>
    internal static Rectangle RingArea(Rect canvasRect, DisplayState display, ScreenSpace space)
    {
        Vector2 min = space.ToWindow(display.CanvasToScreen(new Vector2(canvasRect.X - RingGap, canvasRect.Y + canvasRect.Height + RingGap)));
        float scale = display.CanvasScale;
        return new Rectangle(min.X, min.Y, (canvasRect.Width + (2f * RingGap)) * scale, (canvasRect.Height + (2f * RingGap)) * scale);
    }

    private void DrawFocusRing(UISelectable focused)
    {
        if (focused.GetComponent<UIRect>() is { } rect)
        {
            DrawRing(rect.CanvasRect);
        }
    }

    /// <summary>The ring around the focused control of a dialog or ad, drawn above the overlays.</summary>
    public void DrawOverlayFocus(FocusNavigator focus, DisplayState display, Painter painter)
    {
        if (focus.FocusedOverlayControl is { } control)
        {
            _display = display;
            _painter = painter;
            DrawRing(control);
        }
    }

    private void DrawRing(Rect canvasRect)
    {
        Rectangle inner = RingArea(canvasRect, _display, _painter.Space);
        float light = RingLight * _display.CanvasScale;
        float dark = RingDark * _display.CanvasScale;
        Frame(inner, light, RingLightColor);
        Frame(new Rectangle(inner.X - light, inner.Y - light, inner.Width + (2f * light), inner.Height + (2f * light)), dark, RingDarkColor);
    }

    /// <summary>A band of the given width just outside an area.</summary>
    private void Frame(Rectangle area, float width, Color color)
    {
        _painter.FillRectangle(new Rectangle(area.X - width, area.Y - width, area.Width + (2f * width), width), color, 0f);
        _painter.FillRectangle(new Rectangle(area.X - width, area.Y + area.Height, area.Width + (2f * width), width), color, 0f);
        _painter.FillRectangle(new Rectangle(area.X - width, area.Y, width, area.Height), color, 0f);
        _painter.FillRectangle(new Rectangle(area.X + area.Width, area.Y, width, area.Height), color, 0f);
    }

    /// <summary>Where a canvas rectangle lies relative to its pivot, in window pixels (y down).</summary>
    internal static Rectangle LocalArea(Rect canvasRect, Vector2 canvasPivot, float canvasScale) => new(
        (canvasRect.X - canvasPivot.X) * canvasScale,
        (canvasPivot.Y - canvasRect.Y - canvasRect.Height) * canvasScale,
        canvasRect.Width * canvasScale,
        canvasRect.Height * canvasScale);

    /// <summary>The part of an image's area and of its picture that show for its fill.</summary>
    internal static (Rectangle Area, Rectangle Source) Filled(Rectangle area, Rectangle source, ImageFill fill, float amount)
    {
        switch (fill)
        {
            case ImageFill.Horizontal:
                area.Width *= amount;
                source.Width *= amount;
                break;
            case ImageFill.Vertical:
                area.Y += area.Height * (1f - amount);
                area.Height *= amount;
                source.Y += source.Height * (1f - amount);
                source.Height *= amount;
                break;
        }

        return (area, source);
    }

    /// <summary>
    /// The part of a rounded plain-colour area a fill shows. It grows from one round end (both ends
    /// together, a circle) to the whole area, so a half-full bar keeps round ends instead of being cut square.
    /// </summary>
    internal static Rectangle RoundedFilled(Rectangle area, ImageFill fill, float amount, float cornerRadius)
    {
        float ends = 2f * Math.Clamp(cornerRadius, 0f, MathF.Min(area.Width, area.Height) / 2f);
        switch (fill)
        {
            case ImageFill.Horizontal:
                area.Width = ends + ((area.Width - ends) * amount);
                break;
            case ImageFill.Vertical:
                float height = ends + ((area.Height - ends) * amount);
                area.Y += area.Height - height;
                area.Height = height;
                break;
        }

        return area;
    }

    /// <summary>The largest rectangle of a picture's proportions centred in an area.</summary>
    internal static Rectangle Fit(Rectangle area, Vector2 pictureSize)
    {
        float scale = MathF.Min(area.Width / pictureSize.X, area.Height / pictureSize.Y);
        float width = pictureSize.X * scale, height = pictureSize.Y * scale;
        return new Rectangle(area.X + ((area.Width - width) / 2f), area.Y + ((area.Height - height) / 2f), width, height);
    }

    private void CollectTints(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UISelectable { TargetGraphic: { } target } selectable)
            {
                _tints[target] = selectable.CurrentTint;
            }
        }

        Transform transform = node.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                CollectTints(child);
            }
        }
    }

    private void DrawNode(SceneObject node)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIImage { Enabled: true } image when node.GetComponent<UIRect>() is { } rect:
                    DrawImage(image, rect);
                    break;
                case UIText { Enabled: true } text when node.GetComponent<UIRect>() is { } rect:
                    DrawText(text, rect);
                    break;
                case UIParticleEffect { IsPlaying: true } effect:
                    _particles.Draw(effect.Emitter, _painter, ParticleSpace.Canvas(_display, _painter.Space));
                    break;
            }
        }

        Transform transform = node.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                DrawNode(child);
            }
        }
    }

    private void DrawImage(UIImage image, UIRect rect)
    {
        Color color = _tints.TryGetValue(image, out Color tint) ? Colors.Multiply(image.Color, tint) : image.Color;
        if (color.A <= 0f || (image.Fill != ImageFill.None && image.FillAmount <= 0f))
        {
            return;
        }

        float scale = _display.CanvasScale;
        Vector2 pivot = rect.CanvasPivot;
        Rectangle area = LocalArea(rect.CanvasRect, pivot, scale);
        _painter.PushPlacement(Pivot(pivot), rect.CanvasRotation);
        if (image.Sprite is { } sprite)
        {
            Vector2 layoutPixels = rect.LayoutRect.Size * scale;
            if (image.PreserveAspect)
            {
                area = Fit(area, sprite.PixelSize);
                Rectangle fitted = Fit(new Rectangle(0, 0, layoutPixels.X, layoutPixels.Y), sprite.PixelSize);
                layoutPixels = new Vector2(fitted.Width, fitted.Height);
            }

            if (layoutPixels.X >= 0.5f && layoutPixels.Y >= 0.5f && _painter.Textures.TryGet(sprite, layoutPixels, _painter.Now, out Texture2D texture))
            {
                (area, Rectangle source) = Filled(area, new Rectangle(0, 0, texture.Width, texture.Height), image.Fill, image.FillAmount);
                _painter.DrawTexture(texture, source, area, color);
            }
        }
        else
        {
            float radius = image.CornerRadius * scale;
            _painter.FillRectangle(RoundedFilled(area, image.Fill, image.FillAmount, radius), color, radius);
        }

        _painter.PopPlacement();
    }

    private void DrawText(UIText text, UIRect rect)
    {
        if (text.Text.Length == 0 || text.Color.A <= 0f)
        {
            return;
        }

        float scale = _display.CanvasScale;
        Vector2 pivot = rect.CanvasPivot;
        Rectangle box = LocalArea(rect.CanvasRect, pivot, scale);
        _painter.PushPlacement(Pivot(pivot), rect.CanvasRotation);
        float authored = text.FontSize * scale * MathF.Abs(rect.CanvasScale.Y);
        float size = _display.TextScale > 1f ? _painter.FittingFontSize(text.Text, box, authored * _display.TextScale, authored) : authored;
        if (_display.HighContrast)
        {
            bool lightLetters = Luminance(text.Color) > 0.6f;
            Color outline = text.OutlineColor.A > 0f ? (lightLetters ? RingDarkColor : Color.White) : Color.Clear;
            _painter.DrawLabel(text.Text, box, size, text.Alignment, text.Color.WithAlpha(MathF.Sqrt(text.Color.A)), outline, lightLetters ? DarkPlate.WithAlpha(DarkPlate.A * text.Color.A) : LightPlate.WithAlpha(LightPlate.A * text.Color.A));
        }
        else
        {
            _painter.DrawLabel(text.Text, box, size, text.Alignment, text.Color, text.OutlineColor);
        }

        _painter.PopPlacement();
    }

    private static float Luminance(Color color) => (0.2126f * color.R) + (0.7152f * color.G) + (0.0722f * color.B);

    private Vector2 Pivot(Vector2 canvasPivot) => _painter.Space.ToWindow(_display.CanvasToScreen(canvasPivot));
}
