using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Haptics;

namespace Kestrelvane.Game.Feedback;

/// <summary>
/// Vibration that obeys the player's switch. The operations are static; the behaviour, placed in
/// the first scene, initialises the haptics plugin when it is created.
/// </summary>
internal sealed class VibrationManager : Behaviour
{
    /// <summary>The vibration switch, stored inverted under "Vibration": absent or 0 = on.</summary>
    public static bool VibrationOn
    {
        get => Preferences.GetInt(GameConstants.VibrataionPref, 0) == 0;
        set => Preferences.SetInt(GameConstants.VibrataionPref, value ? 0 : 1);
    }

    private static IHaptics Haptics => EngineRuntime.Current.Services.Get<IHaptics>();

    public static void Vibrate()
    {
        if (VibrationOn)
        {
            Haptics.Vibrate();
        }
    }

    public static void Vibrate(long ms)
    {
        if (VibrationOn)
        {
            Haptics.Vibrate(ms);
        }
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (VibrationOn)
        {
            Haptics.Vibrate(pattern, repeat);
        }
    }

    public static void Vibrate(long[] pattern, int[] amplitudes, int repeat)
    {
        if (VibrationOn)
        {
            Haptics.Vibrate(pattern, amplitudes, repeat);
        }
    }

    [KeptForContract]
    public static void StopVibration()
    {
        if (VibrationOn)
        {
            Haptics.Cancel();
        }
    }

    public static bool HasVibrator() => Haptics.HasVibrator();

    public static void SpecialVibrate(SpecialVibrationTypes type)
    {
        if (!VibrationOn)
        {
            return;
        }

        switch (type)
        {
            case SpecialVibrationTypes.Pop:
                Haptics.VibratePop();
                break;
            case SpecialVibrationTypes.Peek:
                Haptics.VibratePeek();
                break;
            case SpecialVibrationTypes.Nope:
                Haptics.VibrateNope();
                break;
        }
    }

    protected override void OnCreate() => Haptics.Initialize();
}
