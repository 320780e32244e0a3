using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// Fixes the quality level and the frame rate once at start and frees memory when the system runs
/// low. It lives for the whole run, so the low-memory handling holds in every scene.
/// </summary>
internal sealed class PerformanceSettings : Behaviour
{
    /// <summary>The frame rate applied on every device, whatever the profile says.</summary>
    public const int FrameRate = 60;

    public static PerformanceSettings? Instance { get; internal set; }

    /// <summary>The profile applied at start; nothing selects another, so it stays at quality 0.</summary>
    public static PerformanceData CurrentProfile { get; internal set; }

    public void SetQuality()
    {
        Application.SetQualityLevel(CurrentProfile.QualityIndex);
        Application.TargetFrameRate = FrameRate;
    }

    /// <summary>The device's memory bucket, 0 (up to 1 GB) to 5 (above 6 GB).</summary>
    public int RamIndex() => RamIndex(Application.SystemMemorySize);

    /// <summary>The bucket of a memory size in megabytes; each bound is an inclusive upper bound.</summary>
    internal static int RamIndex(int megabytes) => megabytes switch
    {
        <= 1024 => 0,
        <= 2048 => 1,
        <= 3072 => 2,
        <= 4096 => 3,
        <= 6144 => 4,
        _ => 5,
    };

    public void Optimize_OnLowMemory()
    {
        Resources.UnloadUnusedAssets();
        Application.CollectGarbage();
    }

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void OnFirstFrame() => SetQuality();

    protected override void OnEnabled() => Application.LowMemory += Optimize_OnLowMemory;

    protected override void OnDisabled() => Application.LowMemory -= Optimize_OnLowMemory;
}
