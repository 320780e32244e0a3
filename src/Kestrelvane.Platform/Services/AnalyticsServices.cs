using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.Attribution;
using Kestrelvane.Platform.Services.JsonEventAnalytics;
using Kestrelvane.Platform.Services.ProgressionAnalytics;
using Kestrelvane.Platform.Services.RemoteConfig;
using Kestrelvane.Platform.Services.Studio;

namespace Kestrelvane.Platform.Services;

/// <summary>
/// The desktop analytics, remote configuration and attribution services, registered where the
/// host has none: each analytics service journals into its own file under the data folder's
/// analytics folder, and so does the studio's own journal.
/// </summary>
public static class AnalyticsServices
{
    public const string MainFileName = "main.jsonl";
    public const string ProgressionFileName = "progression.jsonl";
    public const string JsonEventFileName = "json-events.jsonl";
    public const string AttributionFileName = "attribution.jsonl";

    public static void RegisterMissing(EngineRuntime runtime, bool offline, TimeProvider clock)
    {
        string dataDirectory = runtime.DataDirectory;
        DeviceLog log = runtime.Log;
        ServiceRegistry services = runtime.Services;
        string folder = Path.Combine(dataDirectory, DataFolder.AnalyticsFolderName);
        JsonLinesJournal Journal(string file, string service) => new(Path.Combine(folder, file), service, log, clock);

        if (!services.TryGet(out IAnalytics? _))
        {
            services.Register<IAnalytics>(new DesktopAnalytics(Journal(MainFileName, "main")));
        }

        if (!services.TryGet(out IRemoteConfig? _))
        {
            RemoteConfigSettings settings = RemoteConfigSettings.Load(Path.Combine(dataDirectory, DataFolder.SettingsFileName), log);
            // Experiments go by the install id of the studio's journal, registered below.
            services.Register<IRemoteConfig>(new DesktopRemoteConfig(
                settings, dataDirectory, offline, clock, log, () => services.TryGet(out StudioJournal? studio) ? studio!.CurrentInstallId() : null));
        }

        if (!services.TryGet(out IProgressionAnalytics? _))
        {
            services.Register<IProgressionAnalytics>(new DesktopProgressionAnalytics(Journal(ProgressionFileName, "progression"), log));
        }

        if (!services.TryGet(out IJsonEventAnalytics? _))
        {
            services.Register<IJsonEventAnalytics>(new DesktopJsonEventAnalytics(Journal(JsonEventFileName, "json-event")));
        }

        if (!services.TryGet(out IAttribution? _))
        {
            services.Register<IAttribution>(new DesktopAttribution(Journal(AttributionFileName, "attribution")));
        }

        if (!services.TryGet(out StudioJournal? _))
        {
            services.Register(new StudioJournal(Journal(StudioJournal.FileName, "studio"), runtime));
        }
    }
}
