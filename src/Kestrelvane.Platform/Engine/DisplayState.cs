using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The window in pixels and the letterboxed area where the 1080 x 1920 reference canvas (and the
/// cameras' view) is shown, scaled to fit.
/// </summary>
public sealed class DisplayState
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private float _textScale = 1f;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Where the reference canvas lies in the window, in pixels.</summary>
    public Rect Viewport { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Window pixels per reference-canvas unit.</summary>
    public float CanvasScale { get; private set; } = 0.5f;

    /// <summary>How much larger than authored every text is drawn (1, 1.25 or 1.5); a text still keeps inside its box.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }

    /// <summary>Texts are drawn on a solid plate and ink is drawn darker, for players who need the contrast.</summary>
    public bool HighContrast { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        CanvasScale = MathF.Min(Width / ReferenceWidth, Height / ReferenceHeight);
        float viewportWidth = ReferenceWidth * CanvasScale;
        float viewportHeight = ReferenceHeight * CanvasScale;
        Viewport = new Rect((Width - viewportWidth) / 2f, (Height - viewportHeight) / 2f, viewportWidth, viewportHeight);
    }

    /// <summary>The whole window in reference-canvas units: the canvas and the letterbox bars beside or above it.</summary>
    public Rect WindowInCanvas => Rect.FromMinMax(ScreenToCanvas(Vector2.Zero), ScreenToCanvas(new Vector2(Width, Height)));

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Viewport.Min) / CanvasScale;

    public Vector2 CanvasToScreen(Vector2 canvas) => Viewport.Min + (canvas * CanvasScale);
}
