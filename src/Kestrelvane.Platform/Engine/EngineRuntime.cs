using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// One running engine: every piece of engine state a process has. A host creates it and drives
/// its frames; the static facades (<see cref="Time"/>, <see cref="Input"/>, ...) read the current one.
/// </summary>
public sealed class EngineRuntime
{
    private static EngineRuntime? s_current;
    private int _seed;

    /// <param name="startedAt">
    /// The time of day the frame clocks start from: the wall clock's when not given. Another start
    /// is for simulated players only, whose runs are spread over simulated days.
    /// </param>
    public EngineRuntime(DeviceLog log, PreferenceStore preferences, ResourceStore resources, AppSettings settings, string dataDirectory, int seed = 1, DateTimeOffset? startedAt = null)
    {
        DataDirectory = dataDirectory;
        Log = log;
        Preferences = preferences;
        Resources = resources;
        _seed = seed;
        Clock = new EngineClock();
        Input = new InputState();
        Objects = new ObjectRegistry(this);
        Tasks = new FrameTaskScheduler(this);
        Schedule = new ScheduledCalls(this);
        Scenes = new SceneDirector(this);
        Interface = new InterfaceSystem(this);
        Focus = new FocusNavigator(this);
        App = new AppState(this, settings);
        UtcClock = new EngineTimeProvider(this, startedAt ?? TimeProvider.System.GetUtcNow());
    }

    /// <summary>The running engine.</summary>
    public static EngineRuntime Current => s_current ?? throw new InvalidOperationException("No engine is running; start a host first.");

    public static bool IsRunning => s_current is not null;

    /// <summary>The data folder, resolved once by the host: every file the game keeps lives under it.</summary>
    public string DataDirectory { get; }

    public DeviceLog Log { get; }

    /// <summary>The time of day by the frame clocks (see <see cref="EngineTimeProvider"/>).</summary>
    public TimeProvider UtcClock { get; }

    public PreferenceStore Preferences { get; }

    public ResourceStore Resources { get; }

    public ServiceRegistry Services { get; } = new();

    public RenderModel Model { get; } = new();

    public DisplayState Display { get; } = new();

    public MainThreadDispatcher Dispatcher { get; } = new();

    public SceneList BuildList => Scenes.BuildList;

    public TweenRunner Tweens { get; } = new();

    public int BehaviourCount => Objects.BehaviourCount;

    public int FrameTaskCount => Tasks.Count;

    internal EngineClock Clock { get; }

    internal InputState Input { get; }

    internal ObjectRegistry Objects { get; }

    internal FrameTaskScheduler Tasks { get; }

    internal ScheduledCalls Schedule { get; }

    internal SceneDirector Scenes { get; }

    internal InterfaceSystem Interface { get; }

    /// <summary>Keyboard and gamepad focus over the interface; the backend draws its ring.</summary>
    public FocusNavigator Focus { get; }

    internal AppState App { get; }

    public bool QuitRequested => App.QuitRequested;

    public void MakeCurrent() => s_current = this;

    public void Release()
    {
        if (s_current == this)
        {
            s_current = null;
        }
    }

    /// <summary>Activates a scene of the build list at once (the first scene, before any frame).</summary>
    public void ActivateScene(int buildIndex) => Scenes.Activate(buildIndex);

    /// <summary>
    /// Runs one frame: input, first frames, frame ticks, waiting frame tasks, scheduled calls,
    /// tweens, late ticks, engine systems, presentation, end-of-frame tasks, destruction, and a
    /// pending scene activation. While the app is away for a full-screen ad the game stands still,
    /// as a phone app does behind one: no behaviour, frame task, scheduled call, tween or scene
    /// activation runs and scaled time stops; real time, main-thread callbacks, the engine's
    /// systems (the services' own clocks, the ad's countdown) and presentation go on.
    /// </summary>
    public void RunFrame(InputFrame input, float deltaTime, double realTime, Action? present = null)
    {
        bool paused = App.IsAway;
        Clock.BeginFrame(deltaTime, realTime, paused);
        Input.Update(input);
        Interface.ProcessEscape();
        Interface.ProcessPointer();
        Focus.Process(gameRuns: !paused);
        Dispatcher.Pump();
        if (!paused)
        {
            Objects.RunFirstFrames();
            Objects.RunFrameTicks();
            Tasks.ResumeWaiting();
            Schedule.RunDue();
            Tweens.Update(Clock.DeltaTime, Clock.UnscaledDeltaTime);
            Objects.RunLateTicks();
        }

        Model.UpdateSystems(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        present?.Invoke();
        if (!paused)
        {
            Tasks.ResumeEndOfFrame();
        }

        Objects.ProcessDestroyQueue();
        if (!paused)
        {
            Scenes.EndFrame();
        }

        Preferences.EndFrame();
    }

    /// <summary>The platform sends the app to the background or brings it back (the host's window).</summary>
    public void RaisePause(bool paused) => App.RaisePause(paused);

    /// <summary>The app leaves for a full-screen activity of its own, such as an ad: it is paused until <see cref="ReturnToApp"/>.</summary>
    public void LeaveApp() => App.Leave();

    /// <summary>Back from the full-screen activity: the app resumes unless the platform also has it in the background.</summary>
    public void ReturnToApp() => App.Return();

    public void RaiseLowMemory() => App.RaiseLowMemory();

    /// <summary>Ends the run: tells whoever listens, then writes what is pending.</summary>
    public void Shutdown()
    {
        App.RaiseQuitting();
        Preferences.Flush();
        Log.Flush();
    }

    internal int NextSeed() => ++_seed;
}
