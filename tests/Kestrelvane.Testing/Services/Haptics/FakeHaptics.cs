using Kestrelvane.Platform.Services.Haptics;

namespace Kestrelvane.Testing.Services.Haptics;

/// <summary>Records every haptics request in order, as text such as "Vibrate(50)" or "VibratePop".</summary>
public sealed class FakeHaptics : IHaptics
{
    public List<string> Calls { get; } = [];

    public bool Initialized { get; private set; }

    public bool Vibrator { get; set; } = true;

    public void Initialize()
    {
        Initialized = true;
        Calls.Add("Initialize");
    }

    public bool HasVibrator() => Vibrator;

    public void Vibrate() => Calls.Add("Vibrate");

    public void Vibrate(long milliseconds) => Calls.Add($"Vibrate({milliseconds})");

    public void Vibrate(long[] pattern, int repeat) => Calls.Add($"Vibrate([{string.Join(",", pattern)}],{repeat})");

    public void Vibrate(long[] pattern, int[] amplitudes, int repeat) =>
        Calls.Add($"Vibrate([{string.Join(",", pattern)}],[{string.Join(",", amplitudes)}],{repeat})");

    public void Cancel() => Calls.Add("Cancel");

    public void VibratePop() => Calls.Add("VibratePop");

    public void VibratePeek() => Calls.Add("VibratePeek");

    public void VibrateNope() => Calls.Add("VibrateNope");
}
