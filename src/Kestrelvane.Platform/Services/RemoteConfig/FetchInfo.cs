namespace Kestrelvane.Platform.Services.RemoteConfig;

/// <summary>The outcome of the last fetch. Times are UTC; <see cref="DateTime.MinValue"/> means never.</summary>
public sealed record FetchInfo(
    LastFetchStatus LastFetchStatus,
    FetchFailureReason LastFetchFailureReason,
    DateTime FetchTime,
    DateTime ThrottledEndTime)
{
    public static FetchInfo Initial { get; } = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);
}
