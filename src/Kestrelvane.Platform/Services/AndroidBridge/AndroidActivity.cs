namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>Where the game's Android activity is found: a static field of the app's player class.</summary>
public static class AndroidActivity
{
    public const string PlayerClassName = "com.kestrelvane.app.GameActivity";

    public const string CurrentActivityField = "currentActivity";
}
