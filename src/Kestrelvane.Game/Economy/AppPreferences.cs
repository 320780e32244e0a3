namespace Kestrelvane.Game.Economy;

/// <summary>
/// Forwards to the native preference store of the app's own Android class. The game keeps its own
/// state in the engine's preference store; only the native agent's first-run flag lives here.
/// Where there are no Android classes, reads answer the given default and writes do nothing.
/// </summary>
internal static class AppPreferences
{
    public const string NativeClassName = "com.quillmere.pref.AppPreferences";

    private static NativeReference s_native = new(NativeClassName);

    public static string GetString(string key) => GetString(key, "");

    public static string GetString(string key, string value) => Get("getString", value, key, value);

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int value) => Get("getInt", value, key, value);

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float value) => Get("getFloat", value, key, value);

    public static void SetString(string key, string value) => Call("putString", key, value);

    public static void SetInt(string key, int value) => Call("putInt", key, value);

    public static void SetFloat(string key, float value) => Call("putFloat", key, value);

    public static bool HasKey(string key) => Get("contains", false, key);

    public static void DeleteKey(string key) => Call("remove", key);

    public static void DeleteAll() => Call("clear");

    public static void Save() => Call("apply");

    internal static void Reset() => s_native = new NativeReference(NativeClassName);

    private static T Get<T>(string method, T fallback, params object[] arguments) =>
        s_native.Obtain() ? NativeReference.Bridge.Call<T>(s_native.Instance!, method, arguments) : fallback;

    private static void Call(string method, params object[] arguments)
    {
        if (s_native.Obtain())
        {
            NativeReference.Bridge.Call(s_native.Instance!, method, arguments);
        }
    }
}
