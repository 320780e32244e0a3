using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Finds the part of the window a new frame changes, from its draw calls and those of the frame on
/// screen: the areas of the calls that differ, before and after. Redrawing every call inside that
/// area, in order, over the kept picture gives exactly the new frame, since everything outside it
/// was drawn by calls that did not change.
/// </summary>
internal sealed class FrameDamage
{
    private DrawnElement[] _drawn = new DrawnElement[256];
    private int _drawnCount = -1;

    /// <summary>
    /// The window area that covers every draw call that changed since the remembered frame (empty
    /// when none did), or null when there is no remembered frame to compare with.
    /// </summary>
    public Rectangle? Since(ReadOnlySpan<DrawnElement> frame)
    {
        if (_drawnCount < 0)
        {
            return null;
        }

        ReadOnlySpan<DrawnElement> drawn = _drawn.AsSpan(0, _drawnCount);
        var area = new Area();
        if (drawn.Length == frame.Length)
        {
            // The same calls, some with other values: a badge that pulses, a tween that moves.
            for (int i = 0; i < frame.Length; i++)
            {
                if (drawn[i].Digest != frame[i].Digest)
                {
                    area.Add(drawn[i].Bounds);
                    area.Add(frame[i].Bounds);
                }
            }

            return area.Rectangle;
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
            area.Add(element.Bounds);
        }

        foreach (DrawnElement element in frame[start..(frame.Length - end)])
        {
            area.Add(element.Bounds);
        }

        return area.Rectangle;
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

    private struct Area
    {
        private float _left, _top, _right, _bottom;
        private bool _any;

        public readonly Rectangle Rectangle => _any ? new Rectangle(_left, _top, _right - _left, _bottom - _top) : default;

        public void Add(Rectangle bounds)
        {
            if (bounds.Width <= 0f || bounds.Height <= 0f)
            {
                return;
            }

            if (!_any)
            {
                (_left, _top, _right, _bottom, _any) = (bounds.X, bounds.Y, bounds.X + bounds.Width, bounds.Y + bounds.Height, true);
                return;
            }

            _left = MathF.Min(_left, bounds.X);
            _top = MathF.Min(_top, bounds.Y);
            _right = MathF.Max(_right, bounds.X + bounds.Width);
            _bottom = MathF.Max(_bottom, bounds.Y + bounds.Height);
        }
    }
}
