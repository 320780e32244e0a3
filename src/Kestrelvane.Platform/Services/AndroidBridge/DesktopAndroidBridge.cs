using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>
/// A desktop has no Android classes: every call does nothing and answers the type's default.
/// Each kind of call (class and method) is written to the device log the first time only, so
/// that calls made on every scene load do not flood the log.
/// </summary>
public sealed class DesktopAndroidBridge(DeviceLog log) : IAndroidBridge
{
    private readonly HashSet<string> _logged = [];

    public AndroidObject? CurrentActivity => null;

    public AndroidObject? CallStatic(string className, string method, params object?[] arguments)
    {
        Skip(className, method);
        return null;
    }

    public T? Call<T>(AndroidObject? target, string method, params object?[] arguments)
    {
        Skip(target?.ClassName, method);
        return default;
    }

    public void Call(AndroidObject? target, string method, params object?[] arguments) => Skip(target?.ClassName, method);

    private void Skip(string? className, string method)
    {
        string call = (className ?? "(no object)") + "." + method;
        if (_logged.Add(call))
        {
            log.Info($"Android bridge: no Android classes on this device; {call} does nothing");
        }
    }
}
