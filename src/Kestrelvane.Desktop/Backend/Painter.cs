using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// What the renderers share for one frame: the window's space, the clock, textures, text and the
/// blend mode (switched only when it changes, since a switch ends Raylib's batch). A recording
/// frame draws nothing: it only digests every draw call into <see cref="Signature"/>, so that the
/// host can tell whether the frame would look any different from the one on screen.
/// </summary>
internal sealed class Painter
{
    private BlendMode _blend = BlendMode.Alpha;
    private FrameSignature _signature;

    private readonly RoundBrush _brush;
    private readonly Dictionary<(string Text, int Width), string[]> _wraps = [];

    public Painter(TextureCache textures, TextRenderer text, RoundBrush brush)
    {
        Textures = textures;
        Text = text;
        _brush = brush;
    }

    public TextureCache Textures { get; }

    public TextRenderer Text { get; }

    public ScreenSpace Space { get; private set; }

    public double Now { get; private set; }

    public bool IsRecording { get; private set; }

    /// <summary>The digest of the draw calls of the last recording frame.</summary>
    public ref FrameSignature Signature => ref _signature;

    public void BeginFrame(ScreenSpace space, double now, bool recording)
    {
        Space = space;
        Now = now;
        IsRecording = recording;
        _blend = BlendMode.Alpha;
        if (recording)
        {
            _signature.Reset();
            _signature.Add(space.Width);
            _signature.Add(space.Height);
            return;
        }

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Use(BlendMode.AlphaPremultiply);
    }

    public void EndFrame()
    {
        if (IsRecording)
        {
            // A texture or glyph atlas made since may reuse a released one's name with other pixels.
            _signature.Add(Textures.Uploads);
            _signature.Add(Text.Generation);
            return;
        }

        Raylib.EndBlendMode();
    }

    public void Use(BlendMode blend)
    {
        if (blend != _blend)
        {
            _blend = blend;
            if (IsRecording)
            {
                _signature.Add((int)blend);
                return;
            }

            Raylib.BeginBlendMode(blend);
        }
    }

    /// <summary>A rectangle in the current drawing space, rounded when a radius is given.</summary>
    public void FillRectangle(Rectangle area, Color color, float cornerRadius)
    {
        if (color.A <= 0f || area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        Use(BlendMode.AlphaPremultiply);
        if (IsRecording)
        {
            _signature.Add(area);
            _signature.Add(color);
            _signature.Add(cornerRadius);
            return;
        }

        if (cornerRadius > 0f)
        {
            _brush.FillRounded(area, cornerRadius, Colors.Premultiplied(color));
        }
        else
        {
            Raylib.DrawRectangleRec(area, Colors.Premultiplied(color));
        }
    }

    /// <summary>A part of a texture (premultiplied) into a rectangle of the current drawing space.</summary>
    public void DrawTexture(Texture2D texture, Rectangle source, Rectangle area, Color tint, float rotation = 0f, Vector2 origin = default)
    {
        if (tint.A <= 0f)
        {
            return;
        }

        Use(BlendMode.AlphaPremultiply);
        if (IsRecording)
        {
            _signature.Add(texture.Id);
            _signature.Add(source);
            _signature.Add(area);
            _signature.Add(tint);
            _signature.Add(rotation);
            _signature.Add(origin);
            return;
        }

        Raylib.DrawTexturePro(texture, source, area, origin, rotation, Colors.Premultiplied(tint));
    }

    /// <summary>Draws in a space with its origin at a window point, turned by an engine angle.</summary>
    public void PushPlacement(Vector2 windowOrigin, float engineDegrees)
    {
        if (IsRecording)
        {
            _signature.Add(windowOrigin);
            _signature.Add(engineDegrees);
            return;
        }

        Rlgl.PushMatrix();
        Rlgl.Translatef(windowOrigin.X, windowOrigin.Y, 0f);
        if (engineDegrees != 0f)
        {
            Rlgl.Rotatef(ScreenSpace.ToWindowDegrees(engineDegrees), 0f, 0f, 1f);
        }
    }

    public void PopPlacement()
    {
        if (IsRecording)
        {
            _signature.Add(0xB0B0B0B0u);
            return;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>Limits drawing to a rectangle in engine pixels, which are also the GL scissor's.</summary>
    public void BeginClip(Rect enginePixels)
    {
        if (IsRecording)
        {
            _signature.Add(new Rectangle(enginePixels.X, enginePixels.Y, enginePixels.Width, enginePixels.Height));
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(enginePixels.X), (int)MathF.Floor(enginePixels.Y), (int)MathF.Ceiling(enginePixels.Width), (int)MathF.Ceiling(enginePixels.Height));
    }

    public void EndClip()
    {
        if (IsRecording)
        {
            _signature.Add(0xC0C0C0C0u);
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Text laid out in a box of the current drawing space: aligned across, centred down.</summary>
    public void DrawLabel(string text, Rectangle box, float fontSize, TextAlignment alignment, Color color, Color outline, Color plate = default)
    {
        if (text.Length == 0 || color.A <= 0f || fontSize <= 0f)
        {
            return;
        }

        NativeText native = Text.Native(text, Now);
        Use(BlendMode.Alpha);
        if (IsRecording)
        {
            // Where the lines fall follows from these and the font, which the digest takes in at the end.
            _signature.Add(text);
            _signature.Add(box);
            _signature.Add(fontSize);
            _signature.Add((int)alignment);
            _signature.Add(color);
            _signature.Add(outline);
            _signature.Add(plate);
            return;
        }

        Vector2 size = Text.Measure(native, fontSize);
        if (plate.A > 0f)
        {
            DrawPlate(text, box, fontSize, size, alignment, plate);
        }

        if (size.X <= box.Width && !text.Contains('\n'))
        {
            DrawLine(native, size, box, box.Y + ((box.Height - size.Y) / 2f), fontSize, alignment, color, outline);
            return;
        }

        // Text wider than its box breaks into lines at spaces (and at its own line breaks), centred as a block.
        string[] lines = Wrap(text, box.Width / fontSize);
        float lineHeight = Text.Measure(Text.Native(lines[0].Length > 0 ? lines[0] : " ", Now), fontSize).Y;
        float y = box.Y + ((box.Height - (lineHeight * lines.Length)) / 2f);
        foreach (string line in lines)
        {
            if (line.Length > 0)
            {
                NativeText lineText = Text.Native(line, Now);
                DrawLine(lineText, Text.Measure(lineText, fontSize), box, y, fontSize, alignment, color, outline);
            }

            y += lineHeight;
        }
    }

    /// <summary>
    /// The largest size from <paramref name="desired"/> down to <paramref name="minimum"/> at which a text
    /// still keeps inside its box across: on one line, or wrapped into lines that fit the box's height.
    /// </summary>
    public float FittingFontSize(string text, Rectangle box, float desired, float minimum)
    {
        for (float size = desired; size > minimum; size *= 0.94f)
        {
            if (Fits(text, box, size))
            {
                return size;
            }
        }

        return minimum;
    }

    private bool Fits(string text, Rectangle box, float fontSize)
    {
        Vector2 one = Text.Measure(Text.Native(text, Now), fontSize);
        if (one.X <= box.Width && !text.Contains('\n'))
        {
            return true;
        }

        string[] lines = Wrap(text, box.Width / fontSize);
        if (lines.Length * one.Y > box.Height)
        {
            return false;
        }

        foreach (string line in lines)
        {
            if (Text.Measure(Text.Native(line, Now), fontSize).X > box.Width)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A rounded plate behind a text: as wide as its widest line, as tall as its lines, with a margin.</summary>
    private void DrawPlate(string text, Rectangle box, float fontSize, Vector2 size, TextAlignment alignment, Color plate)
    {
        float width = MathF.Min(size.X, box.Width);
        float height = size.Y;
        if (size.X > box.Width || text.Contains('\n'))
        {
            string[] lines = Wrap(text, box.Width / fontSize);
            width = 0f;
            foreach (string line in lines)
            {
                width = MathF.Max(width, Text.Measure(Text.Native(line.Length > 0 ? line : " ", Now), fontSize).X);
            }

            height = size.Y * lines.Length;
        }

        float margin = fontSize * 0.25f;
        float x = alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.X + box.Width - width,
            _ => box.X + ((box.Width - width) / 2f),
        };
        var area = new Rectangle(x - margin, box.Y + ((box.Height - height) / 2f) - (margin / 2f), width + (2f * margin), height + margin);
        FillRectangle(area, plate, MathF.Min(area.Height / 2f, fontSize * 0.4f));
        Use(BlendMode.Alpha);
    }

    private void DrawLine(NativeText native, Vector2 size, Rectangle box, float y, float fontSize, TextAlignment alignment, Color color, Color outline)
    {
        float x = alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.X + box.Width - size.X,
            _ => box.X + ((box.Width - size.X) / 2f),
        };
        Text.Draw(native, new Vector2(x, y), fontSize, Colors.Straight(color), Colors.Straight(outline), fontSize * 0.06f);
    }

    /// <summary>
    /// The lines of a text that fit a width given in font sizes (text measures in proportion to
    /// its size, so one wrap serves every window size). Kept, so a frame draws without allocating.
    /// </summary>
    private string[] Wrap(string text, float widthInFontSizes)
    {
        var key = (text, (int)(widthInFontSizes * 100f));
        if (_wraps.TryGetValue(key, out string[]? cached))
        {
            return cached;
        }

        var lines = new List<string>();
        foreach (string paragraph in text.Split('\n'))
        {
            string line = "";
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Text.Measure(Text.Native(candidate, Now), 1f).X > widthInFontSizes)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            lines.Add(line);
        }

        string[] wrapped = [.. lines];
        _wraps[key] = wrapped;
        return wrapped;
    }
}
