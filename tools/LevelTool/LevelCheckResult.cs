namespace Kestrelvane.LevelTool;

/// <summary>The outcome of <see cref="LevelCheck.Run"/>: one report per level and one line per problem.</summary>
internal sealed record LevelCheckResult(IReadOnlyList<LevelReport> Reports, IReadOnlyList<string> Problems);
