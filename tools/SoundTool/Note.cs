namespace Kestrelvane.SoundTool;

/// <summary>A note of a score, timed in beats from the start of the piece.</summary>
public readonly record struct Note(double Beat, double Beats, double Frequency);
