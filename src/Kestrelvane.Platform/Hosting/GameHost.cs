using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Hosting;

/// <summary>
/// Starts a game in a fresh engine, as a process start does, and runs its frames for a window or a
/// headless driver. Disposing it ends the run and writes what is pending.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private bool _disposed;

    public GameHost(IGame game, HostOptions options)
    {
        Options = options;
        DataDirectory = DataFolder.Resolve(options.DataDirectory);
        var log = new DeviceLog(Path.Combine(DataDirectory, DataFolder.LogFileName), options.Console);
        var preferences = new PreferenceStore(Path.Combine(DataDirectory, DataFolder.PreferencesFileName), log);
        var settings = new AppSettings
        {
            Identifier = options.Identifier,
            Offline = options.Offline,
            NetworkProbe = options.NetworkProbe ?? SystemFacts.IsNetworkReachable,
        };
        Runtime = new EngineRuntime(log, preferences, new ResourceStore(options.AssetsRoot), settings, options.Seed);
        Runtime.Display.Resize(options.ScreenWidth, options.ScreenHeight);

        // A host start is a process start: the game's statics go back to their start values.
        game.ResetProcessState();
        Runtime.MakeCurrent();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Dispatcher);
        options.ConfigureServices?.Invoke(Runtime);
        game.Configure(Runtime, options);
        Runtime.ActivateScene(options.StartScene);
    }

    public EngineRuntime Runtime { get; }

    public HostOptions Options { get; }

    public string DataDirectory { get; }

    public void RunFrame(InputFrame input, float deltaTime, double realTime, Action? present = null) =>
        Runtime.RunFrame(input, deltaTime, realTime, present);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        try
        {
            Runtime.Shutdown();
            foreach (object service in Runtime.Services.All)
            {
                (service as IDisposable)?.Dispose();
            }

            Runtime.Log.Dispose();
        }
        finally
        {
            Runtime.Release();

            // A host started since then owns the thread's context now; leave it in place.
            if (SynchronizationContext.Current == Runtime.Dispatcher)
            {
                SynchronizationContext.SetSynchronizationContext(_previousContext);
            }
        }
    }
}
