namespace Kestrelvane.Platform.Engine;

/// <summary>What a host tells the application about its surroundings.</summary>
public sealed class AppSettings
{
    public string Identifier { get; init; } = "com.example.kestrelvane";

    /// <summary>Forces the network to read as not reachable.</summary>
    public bool Offline { get; init; }

    /// <summary>Answers reachability; the real network interfaces unless a test supplies its own.</summary>
    public Func<bool> NetworkProbe { get; init; } = SystemFacts.IsNetworkReachable;

    public Func<int> MemoryProbe { get; init; } = SystemFacts.ReadMemoryMegabytes;

    public string[] QualityLevelNames { get; init; } = ["Low", "Medium", "High"];

    /// <summary>The platform the game is told it runs on; the host's own unless a test pretends otherwise.</summary>
    public RuntimePlatform Platform { get; init; } = HostPlatform;

    public static RuntimePlatform HostPlatform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;
}
