namespace Kestrelvane.Platform.Text;

/// <summary>
/// A text laid out in a box: the size it was drawn at (at most the size asked for), its lines top to
/// bottom, and whether it fits. A block that does not fit even at the smallest size is drawn at that
/// size all the same; the overflow check looks for such blocks.
/// </summary>
public sealed record TextBlock(float FontSize, IReadOnlyList<TextLine> Lines, bool Fits, int MissingGlyphs, bool RightToLeft)
{
    public float LineHeight => FontSize;

    /// <summary>From a line's top to its baseline.</summary>
    public float Baseline => FontSize * TextLayout.BaselinePerSize;

    public float Height => Lines.Count * LineHeight;

    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);
}
