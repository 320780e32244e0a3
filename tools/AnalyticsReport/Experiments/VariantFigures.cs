namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// What the journals hold of one variant of an experiment: its players, those counted for day-1
/// retention (their day after the install lies within the journals) and those back that day, and
/// the revenue and levels won per player as sums.
/// </summary>
internal sealed record VariantFigures(string Name, long Players, long DayOnePlayers, long DayOneRetained, Sample Revenue, Sample Levels);
