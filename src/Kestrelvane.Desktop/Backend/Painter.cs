using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// What the renderers share for one frame: the window's space, the clock, textures, text and the
/// blend mode (switched only when it changes, since a switch ends Raylib's batch). A recording
/// frame draws nothing: it digests every draw call into <see cref="Signature"/>, so that the host
/// can tell whether the frame would look any different from the one on screen, and lists each call
/// with the window area it can touch (<see cref="Elements"/>), so that the host can redraw only the
/// part that changed; a drawing frame may be limited to that part (<see cref="LimitTo"/>).
/// </summary>
internal sealed class Painter
{
    // Smoothed edges, bilinear sampling and glyph outlines reach a little past a call's own geometry.
    private const float BoundsMargin = 3f;

    private BlendMode _blend = BlendMode.Alpha;
    private FrameSignature _signature;
    private FrameSignature _element;
    private DrawnElement[] _elements = new DrawnElement[512];
    private int _elementCount;
    private Matrix3x2 _placement = Matrix3x2.Identity;
    private readonly Stack<Matrix3x2> _placements = new();
    private Rectangle _clip;
    private bool _clipped;
    private ulong _state;
    private Rect? _limit;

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

    /// <summary>The draw calls of the last recording frame, in order.</summary>
    public ReadOnlySpan<DrawnElement> Elements => _elements.AsSpan(0, _elementCount);

    /// <summary>Limits the drawing frames that follow to a part of the window, in engine pixels (null: all of it).</summary>
    public void LimitTo(Rect? enginePixels) => _limit = enginePixels;

    public void BeginFrame(ScreenSpace space, double now, bool recording)
    {
        Space = space;
        Now = now;
        IsRecording = recording;
        _blend = BlendMode.Alpha;
        _placement = Matrix3x2.Identity;
        _placements.Clear();
        _clipped = false;
        if (recording)
        {
            _signature.Reset();
            _signature.Add(space.Width);
            _signature.Add(space.Height);
            _elementCount = 0;
            UpdateState();
            return;
        }

        Raylib.BeginBlendMode(BlendMode.Alpha);
        Use(BlendMode.AlphaPremultiply);
        if (_limit is { } limit)
        {
            Scissor(limit);
        }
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

        if (_limit is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }

        Raylib.EndBlendMode();
    }

    /// <summary>Starts recording one draw call: the words added to the digest returned decide its pixels.</summary>
    public ref FrameSignature BeginElement()
    {
        _element.Reset();
        _element.Add((uint)_state);
        _element.Add((uint)(_state >> 32));
        return ref _element;
    }

    /// <summary>Ends the draw call begun, which touches at most the given rectangle of the current drawing space.</summary>
    public void EndElement(Rectangle bounds)
    {
        if (_elementCount == _elements.Length)
        {
            Array.Resize(ref _elements, _elements.Length * 2);
        }

        ulong digest = _element.Value;
        _elements[_elementCount++] = new DrawnElement(digest, WindowBounds(bounds));
        _signature.Add((uint)digest);
        _signature.Add((uint)(digest >> 32));
    }

    public void Use(BlendMode blend)
    {
        if (blend != _blend)
        {
            _blend = blend;
            if (IsRecording)
            {
                _signature.Add((int)blend);
                UpdateState();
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
            ref FrameSignature element = ref BeginElement();
            element.Add(area);
            element.Add(color);
            element.Add(cornerRadius);
            EndElement(area);
            return;
        }

        if (OutsideLimit(area))
        {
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
            ref FrameSignature element = ref BeginElement();
            element.Add(texture.Id);
            element.Add(source);
            element.Add(area);
            element.Add(tint);
            element.Add(rotation);
            element.Add(origin);
            EndElement(TurnedBounds(area, rotation, origin));
            return;
        }

        if (OutsideLimit(TurnedBounds(area, rotation, origin)))
        {
            return;
        }

        Raylib.DrawTexturePro(texture, source, area, origin, rotation, Colors.Premultiplied(tint));
    }

    /// <summary>Draws in a space with its origin at a window point, turned by an engine angle.</summary>
    public void PushPlacement(Vector2 windowOrigin, float engineDegrees)
    {
        _placements.Push(_placement);
        float windowDegrees = ScreenSpace.ToWindowDegrees(engineDegrees);
        _placement = Matrix3x2.CreateRotation(windowDegrees * (MathF.PI / 180f)) * Matrix3x2.CreateTranslation(windowOrigin) * _placement;
        if (IsRecording)
        {
            _signature.Add(windowOrigin);
            _signature.Add(engineDegrees);
            UpdateState();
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
        _placement = _placements.Count > 0 ? _placements.Pop() : Matrix3x2.Identity;
        if (IsRecording)
        {
            _signature.Add(0xB0B0B0B0u);
            UpdateState();
            return;
        }

        Rlgl.PopMatrix();
    }

    /// <summary>Limits drawing to a rectangle in engine pixels, which are also the GL scissor's.</summary>
    public void BeginClip(Rect enginePixels)
    {
        _clip = new Rectangle(enginePixels.X, enginePixels.Y, enginePixels.Width, enginePixels.Height);
        _clipped = true;
        if (IsRecording)
        {
            _signature.Add(_clip);
            UpdateState();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Scissor(_limit is { } limit ? Intersection(enginePixels, limit) : enginePixels);
    }

    public void EndClip()
    {
        _clipped = false;
        if (IsRecording)
        {
            _signature.Add(0xC0C0C0C0u);
            UpdateState();
            return;
        }

        Rlgl.DrawRenderBatchActive();
        if (_limit is { } limit)
        {
            Scissor(limit);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }
    }

    /// <summary>
    /// Whether a call that touches at most this rectangle of the current drawing space lies wholly
    /// outside the part of the window being drawn again, so that it can be left out.
    /// </summary>
    public bool OutsideLimit(Rectangle bounds)
    {
        if (_limit is not { } limit)
        {
            return false;
        }

        Rectangle window = WindowBounds(bounds);
        float limitTop = Space.Height - limit.Y - limit.Height;
        return window.X >= limit.X + limit.Width || window.X + window.Width <= limit.X
            || window.Y >= limitTop + limit.Height || window.Y + window.Height <= limitTop;
    }

    private static void Scissor(Rect enginePixels)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)MathF.Floor(enginePixels.X), (int)MathF.Floor(enginePixels.Y), (int)MathF.Ceiling(enginePixels.Width), (int)MathF.Ceiling(enginePixels.Height));
    }

    private static Rect Intersection(Rect a, Rect b)
    {
        float left = MathF.Max(a.X, b.X), bottom = MathF.Max(a.Y, b.Y);
        float right = MathF.Min(a.X + a.Width, b.X + b.Width), top = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rect(left, bottom, MathF.Max(0f, right - left), MathF.Max(0f, top - bottom));
    }

    /// <summary>The digest of what every following call inherits: blend mode, placement, clip.</summary>
    private void UpdateState()
    {
        var state = default(FrameSignature);
        state.Reset();
        state.Add((int)_blend);
        state.Add(_placement.M11);
        state.Add(_placement.M12);
        state.Add(_placement.M21);
        state.Add(_placement.M22);
        state.Add(_placement.M31);
        state.Add(_placement.M32);
        if (_clipped)
        {
            state.Add(_clip);
        }

        _state = state.Value;
    }

    /// <summary>The window area a rectangle of the current drawing space covers, with a margin for smoothed edges.</summary>
    private Rectangle WindowBounds(Rectangle local)
    {
        Vector2 a = Vector2.Transform(new Vector2(local.X, local.Y), _placement);
        Vector2 b = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), _placement);
        Vector2 c = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), _placement);
        Vector2 d = Vector2.Transform(new Vector2(local.X + local.Width, local.Y + local.Height), _placement);
        Vector2 min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(BoundsMargin);
        Vector2 max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(BoundsMargin);
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The rectangle around a texture drawn into an area turned by window degrees about the area's
    /// corner point, the origin being that point's place in the picture (as Raylib draws it).
    /// </summary>
    private static Rectangle TurnedBounds(Rectangle area, float rotation, Vector2 origin)
    {
        if (rotation == 0f)
        {
            return new Rectangle(area.X - origin.X, area.Y - origin.Y, area.Width, area.Height);
        }

        float reach = MathF.Sqrt(MathF.Max(
            MathF.Max(origin.LengthSquared(), new Vector2(area.Width - origin.X, origin.Y).LengthSquared()),
            MathF.Max(new Vector2(origin.X, area.Height - origin.Y).LengthSquared(), new Vector2(area.Width - origin.X, area.Height - origin.Y).LengthSquared())));
        return new Rectangle(area.X - reach, area.Y - reach, reach * 2f, reach * 2f);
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
        bool outlined = outline.A > 0f;
        TextRenderer.Label label = Text.Get(text, new Vector2(box.Width, box.Height), fontSize, alignment, outlined, Now);
        float scale = label.Scale;
        var area = new Rectangle(box.X + (label.Offset.X * scale), box.Y + (label.Offset.Y * scale), label.Size.X * scale, label.Size.Y * scale);
        Rectangle reach = plate.A > 0f ? FrameDamage.Union(area, PlateArea(box, label)) : area;
        if (IsRecording)
        {
            // Where the lines fall follows from these, the language and the fonts.
            ref FrameSignature element = ref BeginElement();
            element.Add(text);
            element.Add(box);
            element.Add(fontSize);
            element.Add((int)alignment);
            element.Add(color);
            element.Add(outline);
            element.Add(plate);
            element.Add(Kestrelvane.Platform.Text.Texts.Language.Code);
            EndElement(reach);
            return;
        }

        if (OutsideLimit(reach))
        {
            return;
        }

        if (plate.A > 0f)
        {
            DrawPlate(box, label, plate);
        }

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
        Rectangle area = PlateArea(box, label);
        FillRectangle(area, plate, MathF.Min(area.Height / 2f, label.FontSize * label.Scale * 0.4f));
        Use(BlendMode.AlphaPremultiply);
    }

    private static Rectangle PlateArea(Rectangle box, TextRenderer.Label label)
    {
        float scale = label.Scale;
        float fontSize = label.FontSize * scale;
        float margin = fontSize * 0.25f;
        Rectangle text = label.TextArea;
        return new Rectangle(
            box.X + (text.X * scale) - margin,
            box.Y + (text.Y * scale) - (margin / 2f),
            (text.Width * scale) + (2f * margin),
            (text.Height * scale) + margin);
    }
}
