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

    /// <summary>
    /// Text laid out in a box of the current drawing space: aligned across, centred down, wrapped
    /// and shrunk to fit (see <see cref="TextRenderer"/>), on a rounded plate when one is given.
    /// </summary>
    public void DrawLabel(string text, Rectangle box, float fontSize, TextAlignment alignment, Color color, Color outline, Color plate = default)
    {
        if (text.Length == 0 || color.A <= 0f || fontSize <= 0f || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        Use(BlendMode.AlphaPremultiply);
        if (IsRecording)
        {
            // Where the lines fall follows from these, the language and the fonts.
            _signature.Add(text);
            _signature.Add(box);
            _signature.Add(fontSize);
            _signature.Add((int)alignment);
            _signature.Add(color);
            _signature.Add(outline);
            _signature.Add(plate);
            _signature.Add(Kestrelvane.Platform.Text.Texts.Language.Code);
            return;
        }

        bool outlined = outline.A > 0f;
        TextRenderer.Label label = Text.Get(text, new Vector2(box.Width, box.Height), fontSize, alignment, outlined, Now);
        float scale = label.Scale;
        if (plate.A > 0f)
        {
            DrawPlate(box, label, plate);
        }

        var area = new Rectangle(box.X + (label.Offset.X * scale), box.Y + (label.Offset.Y * scale), label.Size.X * scale, label.Size.Y * scale);
        var source = new Rectangle(0, 0, label.Size.X, label.Size.Y);
        if (outlined && label.Outline.Id != 0)
        {
            Raylib.DrawTexturePro(label.Outline, source, area, Vector2.Zero, 0f, Colors.Premultiplied(outline));
        }

        Raylib.DrawTexturePro(label.Letters, source, area, Vector2.Zero, 0f, Colors.Premultiplied(color));
    }

    /// <summary>
    /// The largest size from <paramref name="desired"/> down to <paramref name="minimum"/> at which a text
    /// still keeps inside its box: on one line, or wrapped into lines that fit the box's height.
    /// </summary>
    public float FittingFontSize(string text, Rectangle box, float desired, float minimum) =>
        MathF.Max(minimum, Text.FittingSize(text, new Vector2(box.Width, box.Height), desired));

    /// <summary>A rounded plate behind a text: as wide as its widest line, as tall as its lines, with a margin.</summary>
    private void DrawPlate(Rectangle box, TextRenderer.Label label, Color plate)
    {
        float scale = label.Scale;
        float fontSize = label.FontSize * scale;
        float margin = fontSize * 0.25f;
        Rectangle text = label.TextArea;
        var area = new Rectangle(
            box.X + (text.X * scale) - margin,
            box.Y + (text.Y * scale) - (margin / 2f),
            (text.Width * scale) + (2f * margin),
            (text.Height * scale) + margin);
        FillRectangle(area, plate, MathF.Min(area.Height / 2f, fontSize * 0.4f));
        Use(BlendMode.AlphaPremultiply);
    }
}
