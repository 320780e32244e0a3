namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>
/// Calls into the phone's Android classes by name. Every reference it hands out holds a native
/// object until it is released.
/// </summary>
public interface IAndroidBridge
{
    /// <summary>A reference to an Android class, for reading its static fields.</summary>
    AndroidObject FindClass(string className);

    /// <summary>Reads a static field of a class that holds an object.</summary>
    AndroidObject GetStaticObject(AndroidObject androidClass, string fieldName);

    /// <summary>Constructs an object of the class with the given constructor arguments.</summary>
    AndroidObject NewObject(string className, params object[] arguments);

    /// <summary>Calls a static method of a class that returns an object.</summary>
    AndroidObject CallStaticObject(string className, string methodName, params object[] arguments);

    /// <summary>Calls a method that returns a value (a number, a flag or a text) on an object.</summary>
    T Call<T>(AndroidObject target, string methodName, params object[] arguments);

    /// <summary>Calls a method that returns nothing on an object.</summary>
    void Call(AndroidObject target, string methodName, params object[] arguments);

    /// <summary>Lets go of the native object behind a reference; releasing twice does nothing.</summary>
    void Release(AndroidObject reference);
}
