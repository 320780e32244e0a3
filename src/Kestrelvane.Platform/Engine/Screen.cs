namespace Kestrelvane.Platform.Engine;

/// <summary>The window's size and the screen-sleep setting.</summary>
public static class Screen
{
    /// <summary>The sleep time-out that keeps the screen from dimming.</summary>
    public const int NeverSleep = -1;

    public static int Width => EngineRuntime.Current.Display.Width;

    public static int Height => EngineRuntime.Current.Display.Height;

    /// <summary>Seconds of inactivity before the screen dims, or <see cref="NeverSleep"/>.</summary>
    public static int SleepTimeout
    {
        get => EngineRuntime.Current.App.SleepTimeout;
        set => EngineRuntime.Current.App.SleepTimeout = value;
    }
}
