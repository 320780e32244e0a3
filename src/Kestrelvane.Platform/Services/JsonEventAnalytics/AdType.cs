namespace Kestrelvane.Platform.Services.JsonEventAnalytics;

/// <summary>The ad categories of the JSON-event service's revenue record.</summary>
public enum AdType
{
    Native,
    Banner,
    Rewarded,
    Interstitial,
    Mrec,
    AppOpen,
    Other,
}
