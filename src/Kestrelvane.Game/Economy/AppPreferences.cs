using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// Forwards to the native preference store of the app's own Android class. The game keeps its own
/// state in the engine's preference store; only the native agent's first-run flag lives here.
/// </summary>
public static class AppPreferences
{
    public const string NativeClassName = "com.quillmere.pref.AppPreferences";

    private static AndroidObject? s_native;
    private static bool s_obtained;

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string value) => Bridge.Call<string>(Native, "getString", key, value) ?? value;

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int value) => Bridge.Call<int>(Native, "getInt", key, value);

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float value) => Bridge.Call<float>(Native, "getFloat", key, value);

    public static void SetString(string key, string value) => Bridge.Call(Native, "putString", key, value);

    public static void SetInt(string key, int value) => Bridge.Call(Native, "putInt", key, value);

    public static void SetFloat(string key, float value) => Bridge.Call(Native, "putFloat", key, value);

    public static bool HasKey(string key) => Bridge.Call<bool>(Native, "contains", key);

    public static void DeleteKey(string key) => Bridge.Call(Native, "remove", key);

    public static void DeleteAll() => Bridge.Call(Native, "clear");

    public static void Save() => Bridge.Call(Native, "apply");

    internal static void Reset()
    {
        s_native = null;
        s_obtained = false;
    }

    private static IAndroidBridge Bridge => EngineRuntime.Current.Services.Get<IAndroidBridge>();

    /// <summary>Obtained on first use from the class's "getInstance" with the current activity.</summary>
    private static AndroidObject? Native
    {
        get
        {
            if (!s_obtained)
            {
                s_obtained = true;
                s_native = Bridge.CallStatic(NativeClassName, "getInstance", Bridge.CurrentActivity);
            }

            return s_native;
        }
    }
}
