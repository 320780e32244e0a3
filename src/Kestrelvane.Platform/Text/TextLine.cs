namespace Kestrelvane.Platform.Text;

/// <summary>One line of laid-out text: its runs in the order they are seen, and its width.</summary>
public sealed record TextLine(IReadOnlyList<GlyphRun> Runs, float Width);
