namespace Kestrelvane.AnalyticsReport;

/// <summary>
/// What one load reads of a journal: the whole file, or a copy of what it gained since an earlier load
/// (<see cref="ReadPath"/>), whose lines are numbered on from <see cref="LinesBefore"/>; and how far the
/// journal then stands read (<see cref="Bytes"/>, with the fingerprint of those bytes).
/// </summary>
internal sealed record JournalRead(JournalFile File, string ReadPath, long LinesBefore, long Bytes, string Fingerprint)
{
    /// <summary>The non-empty lines of <see cref="ReadPath"/>, counted before the read.</summary>
    public long Lines { get; set; }
}
