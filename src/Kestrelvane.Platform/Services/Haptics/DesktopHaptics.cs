using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Haptics;

/// <summary>A desktop has no vibrator: each request is written to the device log with what it asked for.</summary>
public sealed class DesktopHaptics(DeviceLog log) : IHaptics
{
    private bool _initialized;

    public void Initialize()
    {
        if (!_initialized)
        {
            _initialized = true;
            log.Info("Haptics: no vibrator on this device; vibration requests are logged only");
        }
    }

    public bool HasVibrator() => false;

    public void Vibrate() => Request("default vibration (400 ms)");

    public void Vibrate(long milliseconds) => Request($"vibrate {milliseconds} ms");

    public void Vibrate(long[] pattern, int repeat) => Request($"pattern [{string.Join(", ", pattern)}] ms, repeat {repeat}");

    public void Vibrate(long[] pattern, int[] amplitudes, int repeat) =>
        Request($"pattern [{string.Join(", ", pattern)}] ms, amplitudes [{string.Join(", ", amplitudes)}], repeat {repeat}");

    public void Cancel() => Request("cancel");

    public void VibratePop() => Request("pop (50 ms)");

    public void VibratePeek() => Request("peek (100 ms)");

    public void VibrateNope() => Request("nope (pattern [0, 50, 50, 50] ms)");

    private void Request(string what)
    {
        if (_initialized)
        {
            log.Info($"Haptics: {what}");
        }
    }
}
