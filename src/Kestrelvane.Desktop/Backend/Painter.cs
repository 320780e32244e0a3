using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// What the renderers share for one frame: the window's space, the clock, textures, text and the
/// blend mode (switched only when it changes, since a switch ends Raylib's batch).
/// </summary>
internal sealed class Painter
{
    private BlendMode _blend = BlendMode.Alpha;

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

    public void BeginFrame(ScreenSpace space, double now)
    {
        Space = space;
        Now = now;
        _blend = BlendMode.Alpha;
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Use(BlendMode.AlphaPremultiply);
    }

    public void EndFrame() => Raylib.EndBlendMode();

    public void Use(BlendMode blend)
    {
        if (blend != _blend)
        {
            _blend = blend;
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
        Raylib.DrawTexturePro(texture, source, area, origin, rotation, Colors.Premultiplied(tint));
    }

    /// <summary>Draws in a space with its origin at a window point, turned by an engine angle.</summary>
    public static void PushPlacement(Vector2 windowOrigin, float engineDegrees)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(windowOrigin.X, windowOrigin.Y, 0f);
        if (engineDegrees != 0f)
        {
            Rlgl.Rotatef(ScreenSpace.ToWindowDegrees(engineDegrees), 0f, 0f, 1f);
        }
    }

    public static void PopPlacement() => Rlgl.PopMatrix();

    /// <summary>Limits drawing to a rectangle in engine pixels, which are also the GL scissor's.</summary>
    public static void BeginClip(Rect enginePixels)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(enginePixels.X), (int)MathF.Floor(enginePixels.Y), (int)MathF.Ceiling(enginePixels.Width), (int)MathF.Ceiling(enginePixels.Height));
    }

    public static void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Text laid out in a box of the current drawing space: aligned across, centred down.</summary>
    public void DrawLabel(string text, Rectangle box, float fontSize, TextAlignment alignment, Color color, Color outline)
    {
        if (text.Length == 0 || color.A <= 0f || fontSize <= 0f)
        {
            return;
        }

        NativeText native = Text.Native(text, Now);
        Vector2 size = Text.Measure(native, fontSize);
        float x = alignment switch
        {
            TextAlignment.Left => box.X,
            TextAlignment.Right => box.X + box.Width - size.X,
            _ => box.X + ((box.Width - size.X) / 2f),
        };
        float y = box.Y + ((box.Height - size.Y) / 2f);
        Use(BlendMode.Alpha);
        Text.Draw(native, new Vector2(x, y), fontSize, Colors.Straight(color), Colors.Straight(outline), fontSize * 0.06f);
    }
}
