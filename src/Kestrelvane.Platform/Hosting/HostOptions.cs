using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Hosting;

/// <summary>How a host starts: where data lives, the screen, the clock step and the services to use.</summary>
public sealed record HostOptions
{
    /// <summary>The data folder; the usual per-user folder when not given.</summary>
    public string? DataDirectory { get; init; }

    public bool Offline { get; init; }

    public int ScreenWidth { get; init; } = 540;

    public int ScreenHeight { get; init; } = 960;

    /// <summary>Seconds per frame of the headless host, for both clocks.</summary>
    public float FixedStep { get; init; } = 1f / 60f;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// For simulated players only: the time of day the frame clocks (and so the analytics journals)
    /// start from instead of the wall clock's, so that a simulation can spread its runs over days.
    /// </summary>
    public DateTimeOffset? SimulatedStart { get; init; }

    public string AssetsRoot { get; init; } = ResourceStore.DefaultAssetsRoot;

    public string Identifier { get; init; } = "com.example.kestrelvane";

    /// <summary>Where log lines are echoed; standard output unless set (null keeps them in the file only).</summary>
    public TextWriter? Console { get; init; } = System.Console.Out;

    /// <summary>Registers services (fakes in tests) before the game fills in the rest.</summary>
    public Action<EngineRuntime>? ConfigureServices { get; init; }

    /// <summary>Replaces the network interfaces' answer (tests).</summary>
    public Func<bool>? NetworkProbe { get; init; }

    /// <summary>Makes the game believe it runs on another platform (tests of platform branches).</summary>
    public RuntimePlatform? Platform { get; init; }

    /// <summary>Command-line settings a game may read (for example a simulated fill rate).</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } = new Dictionary<string, string>();

    public int StartScene { get; init; }

    /// <summary>Warnings from before the device log opened (the instance lock's), logged as soon as it is.</summary>
    public IReadOnlyList<string> StartWarnings { get; init; } = [];
}
