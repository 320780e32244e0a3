namespace Kestrelvane.Platform.Text;

/// <summary>
/// Glyphs of one face laid out along a line, left to right as they are seen (a right-to-left run has
/// already been turned round by the shaper). Positions are in the units of the box the text was laid
/// out in, from the line's left end and baseline, y down.
/// </summary>
public sealed record GlyphRun(int Face, ushort[] Glyphs, float[] X, float[] Y, float EmSize);
