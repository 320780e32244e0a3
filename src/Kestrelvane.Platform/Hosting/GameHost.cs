using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Hosting;

/// <summary>
/// Starts a game in a fresh engine, as a process start does, and runs its frames in the one order
/// every host shares, around the backend that reads the devices, presents and plays sound.
/// Disposing it ends the run and writes what is pending.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly SynchronizationContext? _previousContext;
    private readonly IHostBackend _backend;
    private readonly Action _present;
    private bool _paused;
    private bool _disposed;

    public GameHost(IGame game, HostOptions options, IHostBackend backend)
    {
        Options = options;
        _backend = backend;
        _present = backend.Present;
        string dataDirectory = DataFolder.Resolve(options.DataDirectory);
        var log = new DeviceLog(Path.Combine(dataDirectory, DataFolder.LogFileName), options.Console);
        foreach (string warning in options.StartWarnings)
        {
            log.Warning(warning);
        }

        var preferences = new PreferenceStore(Path.Combine(dataDirectory, DataFolder.PreferencesFileName), log);
        var settings = new AppSettings
        {
            Identifier = options.Identifier,
            Offline = options.Offline,
            NetworkProbe = options.NetworkProbe ?? SystemFacts.IsNetworkReachable,
            Platform = options.Platform ?? AppSettings.HostPlatform,
        };
        Runtime = new EngineRuntime(log, preferences, new ResourceStore(options.AssetsRoot), settings, dataDirectory, options.Seed, options.SimulatedStart);
        Runtime.Display.Resize(options.ScreenWidth, options.ScreenHeight);

        // A host start is a process start: the game's statics go back to their start values.
        game.ResetProcessState();
        Runtime.MakeCurrent();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Runtime.Dispatcher);
        try
        {
            options.ConfigureServices?.Invoke(Runtime);
            game.Configure(Runtime, options);
            Runtime.ActivateScene(options.StartScene);
        }
        catch
        {
            // A start that fails (a damaged asset) leaves no engine current and closes the files it opened.
            Dispose();
            throw;
        }
    }

    public EngineRuntime Runtime { get; }

    public HostOptions Options { get; }

    public string DataDirectory => Runtime.DataDirectory;

    /// <summary>The input of the coming frame; scripted pointers write to it between frames.</summary>
    public InputFrame Input { get; } = new();

    /// <summary>Plays instead of the player when set: it sets the pointer after the devices are read.</summary>
    public IInputDriver? Driver { get; set; }

    /// <summary>
    /// One frame: read input, let the driver play, raise pause or resume when the backend's state
    /// changed, run the engine frame (which presents), play the sound, then forget the frame's edges.
    /// </summary>
    public void RunFrame(float deltaTime, double realTime)
    {
        _backend.ReadInput(Input);
        Driver?.Drive(Input, Runtime);
        bool paused = _backend.IsPaused;
        if (paused != _paused)
        {
            _paused = paused;
            Runtime.RaisePause(paused);
        }

        Runtime.RunFrame(Input, deltaTime, realTime, _present);
        _backend.PlayAudio(Runtime.Model, realTime);
        Input.ClearEdges();
    }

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
