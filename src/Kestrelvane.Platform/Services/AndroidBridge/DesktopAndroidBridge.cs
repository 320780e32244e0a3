using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>
/// A desktop has no Android classes: every request is logged and refused with an
/// <see cref="AndroidBridgeException"/>, so a caller never works on a reference to nothing.
/// </summary>
public sealed class DesktopAndroidBridge(DeviceLog log) : IAndroidBridge
{
    public AndroidObject FindClass(string className) => throw Refuse($"find class {className}");

    public AndroidObject GetStaticObject(AndroidObject androidClass, string fieldName) => throw Refuse($"read {androidClass}.{fieldName}");

    public AndroidObject NewObject(string className, params object[] arguments) => throw Refuse($"create {className}");

    public AndroidObject CallStaticObject(string className, string methodName, params object[] arguments) => throw Refuse($"call {className}.{methodName}");

    public T Call<T>(AndroidObject target, string methodName, params object[] arguments) => throw Refuse($"call {target}.{methodName}");

    public void Call(AndroidObject target, string methodName, params object[] arguments) => throw Refuse($"call {target}.{methodName}");

    // No reference can come from this bridge, so there is nothing to let go of.
    public void Release(AndroidObject reference) => reference.MarkReleased();

    private AndroidBridgeException Refuse(string request)
    {
        log.Info($"Android bridge: no Android classes on this device; refused to {request}");
        return new AndroidBridgeException($"No Android classes on this device: cannot {request}.");
    }
}
