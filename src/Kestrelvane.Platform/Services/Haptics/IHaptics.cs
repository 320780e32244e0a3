namespace Kestrelvane.Platform.Services.Haptics;

/// <summary>The phone's vibrator, reached through a haptics plugin.</summary>
public interface IHaptics
{
    /// <summary>Binds the plugin to the vibrator service; requests before this do nothing.</summary>
    void Initialize();

    bool HasVibrator();

    /// <summary>The platform's default short vibration.</summary>
    void Vibrate();

    /// <summary>One vibration of the given milliseconds at the default strength.</summary>
    void Vibrate(long milliseconds);

    /// <summary>Alternating wait and vibrate durations, starting with a wait; repeat from an index or -1.</summary>
    void Vibrate(long[] pattern, int repeat);

    void Vibrate(long[] pattern, int[] amplitudes, int repeat);

    void Cancel();

    /// <summary>One vibration of 50 ms.</summary>
    void VibratePop();

    /// <summary>One vibration of 100 ms.</summary>
    void VibratePeek();

    /// <summary>Two 50 ms pulses 50 ms apart.</summary>
    void VibrateNope();
}
