namespace Kestrelvane.LevelTool;

/// <summary>A parsed level source with its sampled missing part.</summary>
internal sealed record BuiltLevel(LevelSource Source, SampledPath Target);
