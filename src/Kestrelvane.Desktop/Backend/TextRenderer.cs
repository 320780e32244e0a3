using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;
using Raylib_cs;
using SkiaSharp;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Draws text with the game's font and its fallback faces. Each text is laid out in its box (shaped,
/// wrapped, shrunk to fit: see <see cref="TextLayout"/>) and painted once by Skia into two white
/// masks, the letters and their outline, that the window tints as it draws them; a text keeps its
/// masks while it is drawn, so unchanged text costs a lookup per frame. Sizes are painted in steps
/// and scaled the rest of the way, so a label that grows in an animation is not painted every frame.
/// </summary>
internal sealed class TextRenderer : IDisposable
{
    private const double ReleaseAfterSeconds = 3.0;

    // Painted sizes step by an eighth of an octave; the texture is scaled the rest of the way.
    private const float SizeSteps = 8f;

    // The outline's width, as a share of the font size.
    private const float OutlineShare = 0.06f;

    private readonly FontSet _fonts;
    private readonly TextLayout _layout;
    private readonly SKTypeface[] _typefaces;
    private readonly Dictionary<Key, Label> _labels = [];
    private readonly List<Key> _released = [];

    public TextRenderer(string assetsRoot)
    {
        _fonts = new FontSet(assetsRoot);
        _layout = new TextLayout(_fonts);
        _typefaces = [.. _fonts.Faces.Select(f => SKTypeface.FromFile(f.Path) ?? throw new InvalidDataException($"The font '{f.Path}' could not be loaded."))];
    }

    /// <summary>Counts texts painted; the frame digest takes it in, as a painted text may reuse a released texture's name.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The painted text for a box in window pixels and where to draw it: the box's top-left corner
    /// plus <see cref="Label.Offset"/>, scaled by <see cref="Label.Scale"/>.
    /// </summary>
    public Label Get(string text, Vector2 box, float fontSize, TextAlignment alignment, bool outlined, double now)
    {
        float painted = MathF.Pow(2f, MathF.Round(MathF.Log2(fontSize) * SizeSteps) / SizeSteps);
        float scale = fontSize / painted;
        var key = new Key(text, painted, (int)MathF.Round(box.X / scale), (int)MathF.Round(box.Y / scale), alignment, outlined, Texts.Language.Code);
        if (!_labels.TryGetValue(key, out Label? label))
        {
            TextBlock block = _layout.Lay(text, painted, key.Width, key.Height, Texts.Language);
            label = Paint(block, new Vector2(key.Width, key.Height), alignment, outlined);
            _labels.Add(key, label);
        }

        label.LastUsed = now;
        label.Scale = scale;
        return label;
    }

    /// <summary>The size a text is drawn at in a box when asked for <paramref name="fontSize"/> (smaller when it must shrink to fit).</summary>
    public float FittingSize(string text, Vector2 box, float fontSize)
    {
        TextBlock block = _layout.Lay(text, fontSize, box.X, box.Y, Texts.Language);
        return block.Fits ? block.FontSize : fontSize * TextLayout.SmallestShare;
    }

    /// <summary>Forgets texts not drawn for a while.</summary>
    public void Sweep(double now)
    {
        foreach ((Key key, Label label) in _labels)
        {
            if (now - label.LastUsed > ReleaseAfterSeconds)
            {
                _released.Add(key);
            }
        }

        foreach (Key key in _released)
        {
            _labels.Remove(key, out Label? label);
            label?.Dispose();
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (Label label in _labels.Values)
        {
            label.Dispose();
        }

        _labels.Clear();
        foreach (SKTypeface typeface in _typefaces)
        {
            typeface.Dispose();
        }

        _fonts.Dispose();
    }

    private Label Paint(TextBlock block, Vector2 box, TextAlignment alignment, bool outlined)
    {
        Generation++;
        float outline = outlined ? block.FontSize * OutlineShare : 0f;
        float pad = MathF.Ceiling(outline + 2f);
        float width = MathF.Max(block.Width, 1f);
        int pixelsWide = (int)MathF.Ceiling(width + (2f * pad));
        int pixelsHigh = (int)MathF.Ceiling(block.Height + (2f * pad));

        // Right-to-left text starts at the right: its "left" is the end of the line.
        TextAlignment along = block.RightToLeft ? alignment switch
        {
            TextAlignment.Left => TextAlignment.Right,
            TextAlignment.Right => TextAlignment.Left,
            _ => alignment,
        } : alignment;

        using var bitmap = new SKBitmap(new SKImageInfo(pixelsWide, pixelsHigh, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        Texture2D letters = default, rim = default;
        if (outlined)
        {
            using var stroke = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2f * outline, StrokeJoin = SKStrokeJoin.Round };
            canvas.Clear(SKColors.Transparent);
            DrawLines(canvas, block, width, pad, along, stroke);
            rim = Upload(bitmap);
        }

        using var fill = new SKPaint { Color = SKColors.White, IsAntialias = true, Style = SKPaintStyle.Fill };
        canvas.Clear(SKColors.Transparent);
        DrawLines(canvas, block, width, pad, along, fill);
        letters = Upload(bitmap);

        float x = along switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => box.X - width,
            _ => (box.X - width) / 2f,
        };
        float y = (box.Y - block.Height) / 2f;
        return new Label(letters, rim, new Vector2(x - pad, y - pad), new Vector2(pixelsWide, pixelsHigh))
        {
            FontSize = block.FontSize,
            TextArea = new Rectangle(x, y, block.Width, block.Height),
        };
    }

    private void DrawLines(SKCanvas canvas, TextBlock block, float width, float pad, TextAlignment along, SKPaint paint)
    {
        float top = pad;
        foreach (TextLine line in block.Lines)
        {
            float left = pad + along switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => width - line.Width,
                _ => (width - line.Width) / 2f,
            };
            foreach (GlyphRun run in line.Runs)
            {
                if (run.Glyphs.Length == 0)
                {
                    continue;
                }

                using var font = new SKFont(_typefaces[run.Face], run.EmSize) { Subpixel = true, Edging = SKFontEdging.Antialias, Hinting = SKFontHinting.None };
                using var builder = new SKTextBlobBuilder();
                SKPositionedRunBuffer buffer = builder.AllocatePositionedRun(font, run.Glyphs.Length);
                buffer.SetGlyphs(run.Glyphs);
                var points = new SKPoint[run.Glyphs.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    points[i] = new SKPoint(run.X[i], run.Y[i]);
                }

                buffer.SetPositions(points);
                using SKTextBlob? blob = builder.Build();
                if (blob is not null)
                {
                    canvas.DrawText(blob, left, top + block.Baseline, paint);
                }
            }

            top += block.LineHeight;
        }
    }

    private static unsafe Texture2D Upload(SKBitmap bitmap)
    {
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = bitmap.Width,
            Height = bitmap.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private readonly record struct Key(string Text, float Size, int Width, int Height, TextAlignment Alignment, bool Outlined, string Language);

    /// <summary>A painted text: white masks of its letters and outline, placed relative to its box.</summary>
    internal sealed class Label(Texture2D letters, Texture2D outline, Vector2 offset, Vector2 size) : IDisposable
    {
        public Texture2D Letters { get; private set; } = letters;

        /// <summary>The outline's mask; no texture (id 0) when the text has none.</summary>
        public Texture2D Outline { get; private set; } = outline;

        /// <summary>From the box's top-left corner to the masks', in painted pixels.</summary>
        public Vector2 Offset { get; } = offset;

        /// <summary>The masks' size in painted pixels.</summary>
        public Vector2 Size { get; } = size;

        /// <summary>The size the text was painted at, after any shrinking, in painted pixels.</summary>
        public float FontSize { get; init; }

        /// <summary>The lines' own rectangle relative to the box's top-left corner, in painted pixels.</summary>
        public Rectangle TextArea { get; init; }

        /// <summary>Window pixels per painted pixel, for the size it was last asked for.</summary>
        public float Scale { get; set; } = 1f;

        public double LastUsed { get; set; }

        public void Dispose()
        {
            if (Letters.Id != 0)
            {
                Raylib.UnloadTexture(Letters);
                Letters = default;
            }

            if (Outline.Id != 0)
            {
                Raylib.UnloadTexture(Outline);
                Outline = default;
            }
        }
    }
}
