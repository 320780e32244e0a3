using System.Numerics;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Finds the parts of the window a new frame changes, from its draw calls and those of the frame on
/// screen: the areas of the calls that differ, before and after, joined into a few rectangles
/// (a pulsing badge and a pulsing button far from it stay two small parts). Redrawing every call
/// inside those parts, in order, over the last frame gives exactly the new frame, since everything
/// outside them was drawn by calls that did not change.
/// </summary>
internal sealed class FrameDamage
{
    /// <summary>At most this many parts; more are joined, the two that grow least together first.</summary>
    public const int MaxParts = 4;

    // Parts closer than this are joined: two scissored passes cost more than the strip between them.
    private const float JoinDistance = 16f;

    // A call whose area's centre moved no further than this stayed where it was (it grew, shrank or changed its look).
    private const float StillDistance = 1f;

    private DrawnElement[] _drawn = new DrawnElement[256];
    private int _drawnCount = -1;

    /// <summary>
    /// Whether every change found by the last <see cref="Since"/> stayed in its place: the same calls,
    /// each changed one centred where it was (a badge that pulses, a caret or a fade), none that
    /// travelled, came or went. False when nothing changed or the whole window must be drawn.
    /// </summary>
    public bool InPlace { get; private set; }

    /// <summary>
    /// Fills <paramref name="parts"/> with the window areas that cover every draw call that changed
    /// since the remembered frame (none when nothing did); false when there is no remembered frame to
    /// compare with, so the whole window must be drawn.
    /// </summary>
    public bool Since(ReadOnlySpan<DrawnElement> frame, List<Rectangle> parts)
    {
        parts.Clear();
        InPlace = false;
        if (_drawnCount < 0)
        {
            return false;
        }

        ReadOnlySpan<DrawnElement> drawn = _drawn.AsSpan(0, _drawnCount);
        if (drawn.Length == frame.Length)
        {
            // The same calls, some with other values: a badge that pulses, a tween that moves.
            bool still = true;
            for (int i = 0; i < frame.Length; i++)
            {
                if (drawn[i].Digest != frame[i].Digest)
                {
                    Add(parts, drawn[i].Bounds);
                    Add(parts, frame[i].Bounds);
                    still &= Vector2.Distance(Centre(drawn[i].Bounds), Centre(frame[i].Bounds)) <= StillDistance;
                }
            }

            InPlace = still && parts.Count > 0;
            return true;
        }

        // Calls came or went (a caret blinks off, a label appears): what lies between the common start and end changed.
        int same = Math.Min(drawn.Length, frame.Length);
        int start = 0;
        while (start < same && drawn[start].Digest == frame[start].Digest)
        {
            start++;
        }

        int end = 0;
        while (end < same - start && drawn[drawn.Length - 1 - end].Digest == frame[frame.Length - 1 - end].Digest)
        {
            end++;
        }

        foreach (DrawnElement element in drawn[start..(drawn.Length - end)])
        {
            Add(parts, element.Bounds);
        }

        foreach (DrawnElement element in frame[start..(frame.Length - end)])
        {
            Add(parts, element.Bounds);
        }

        return true;
    }

    /// <summary>Keeps the draw calls of the frame now on screen.</summary>
    public void Remember(ReadOnlySpan<DrawnElement> frame)
    {
        if (_drawn.Length < frame.Length)
        {
            _drawn = new DrawnElement[Math.Max(frame.Length, _drawn.Length * 2)];
        }

        frame.CopyTo(_drawn);
        _drawnCount = frame.Length;
    }

    /// <summary>Forgets the frame on screen, so the next one is drawn whole.</summary>
    public void Forget() => _drawnCount = -1;

    private static void Add(List<Rectangle> parts, Rectangle bounds)
    {
        if (bounds.Width <= 0f || bounds.Height <= 0f)
        {
            return;
        }

        // A part that meets another swallows it, and the grown part may meet a third.
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (Near(parts[i], bounds))
            {
                bounds = Union(parts[i], bounds);
                parts.RemoveAt(i);
                i = parts.Count;
            }
        }

        parts.Add(bounds);
        if (parts.Count <= MaxParts)
        {
            return;
        }

        (int first, int second, float growth) = (0, 1, float.PositiveInfinity);
        for (int i = 0; i < parts.Count; i++)
        {
            for (int j = i + 1; j < parts.Count; j++)
            {
                float grows = Area(Union(parts[i], parts[j])) - Area(parts[i]) - Area(parts[j]);
                if (grows < growth)
                {
                    (first, second, growth) = (i, j, grows);
                }
            }
        }

        Rectangle joined = Union(parts[first], parts[second]);
        parts.RemoveAt(second);
        parts.RemoveAt(first);
        Add(parts, joined);
    }

    private static bool Near(Rectangle a, Rectangle b) =>
        a.X - JoinDistance <= b.X + b.Width && b.X - JoinDistance <= a.X + a.Width
        && a.Y - JoinDistance <= b.Y + b.Height && b.Y - JoinDistance <= a.Y + a.Height;

    private static float Area(Rectangle a) => a.Width * a.Height;

    private static Vector2 Centre(Rectangle a) => new(a.X + (a.Width / 2f), a.Y + (a.Height / 2f));

    /// <summary>The smallest rectangle holding both.</summary>
    internal static Rectangle Union(Rectangle a, Rectangle b)
    {
        float left = MathF.Min(a.X, b.X), top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }
}
