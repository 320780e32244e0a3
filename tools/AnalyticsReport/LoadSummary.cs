namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// What the database holds after a load: the journal files, the lines loaded and the lines skipped as
/// unreadable; and, where a kept database was added to, what this load read.
/// </summary>
internal sealed record LoadSummary(int DataFolders, int Files, long LinesLoaded, long LinesUnreadable, TimeSpan Elapsed)
{
    /// <summary>The journal files this load read from (whole or what they gained); every file when not given.</summary>
    public int? FilesRead { get; init; }

    /// <summary>The lines this load read; every line when not given.</summary>
    public long? LinesRead { get; init; }

    /// <summary>The load's steps and how long each took, for --timings.</summary>
    public IReadOnlyList<(string Step, TimeSpan Time)> Steps { get; init; } = [];

    public double LinesPerSecond => Elapsed.TotalSeconds > 0 ? (LinesRead ?? (LinesLoaded + LinesUnreadable)) / Elapsed.TotalSeconds : 0;
}
