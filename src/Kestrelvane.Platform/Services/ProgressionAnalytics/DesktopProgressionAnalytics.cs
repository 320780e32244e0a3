using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;

namespace Kestrelvane.Platform.Services.ProgressionAnalytics;

/// <summary>
/// The progression analytics service on a desktop: every call becomes one line of its journal.
/// Like the real service it drops events sent before it is initialised, and says so once.
/// </summary>
internal sealed class DesktopProgressionAnalytics(JsonLinesJournal journal, DeviceLog log) : IProgressionAnalytics, IDisposable
{
    private bool _initialized;
    private bool _droppedReported;

    public void Initialize()
    {
        _initialized = true;
        journal.Append("Initialize", _ => { });
    }

    public void NewProgressionEvent(int status, string progression)
    {
        if (Accepts())
        {
            journal.Append("NewProgressionEvent", w =>
            {
                w.WriteNumber("status", status);
                w.WriteString("progression", progression);
            });
        }
    }

    public void NewDesignEvent(string eventName)
    {
        if (Accepts())
        {
            journal.Append("NewDesignEvent", w => w.WriteString("eventName", eventName));
        }
    }

    public void Dispose() => journal.Dispose();

    private bool Accepts()
    {
        if (!_initialized && !_droppedReported)
        {
            _droppedReported = true;
            log.Error("Progression analytics: events sent before Initialize are dropped");
        }

        return _initialized;
    }
}
