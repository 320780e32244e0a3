using Kestrelvane.Platform.Services.ProgressionAnalytics;

namespace Kestrelvane.Testing.Services.ProgressionAnalytics;

/// <summary>Records every call as text such as "progression.NewDesignEvent(ZR_LVL_Start1)".</summary>
public sealed class FakeProgressionAnalytics(List<string>? calls = null) : IProgressionAnalytics
{
    public List<string> Calls { get; } = calls ?? [];

    public void Initialize() => Calls.Add("progression.Initialize");

    public void NewProgressionEvent(int status, string progression) => Calls.Add($"progression.NewProgressionEvent({status}, {progression})");

    public void NewDesignEvent(string eventName) => Calls.Add($"progression.NewDesignEvent({eventName})");
}
