namespace Kestrelvane.Platform.Services.ProgressionAnalytics;

/// <summary>The progression analytics service: progression steps with a status code, and named custom events.</summary>
public interface IProgressionAnalytics
{
    /// <summary>Starts the service; events sent before this are dropped.</summary>
    void Initialize();

    /// <summary>A progression step; status 1 start, 2 complete, 3 fail, other codes as the caller uses them.</summary>
    void NewProgressionEvent(int status, string progression);

    void NewDesignEvent(string eventName);
}
