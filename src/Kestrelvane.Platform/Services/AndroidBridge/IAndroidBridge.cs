namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>Synchronous calls into the app's Android classes. Main thread only.</summary>
public interface IAndroidBridge
{
    /// <summary>The app's current activity; null where there is none.</summary>
    AndroidObject? CurrentActivity { get; }

    /// <summary>Calls a static method that returns an object; null where the class does not exist.</summary>
    AndroidObject? CallStatic(string className, string method, params object?[] arguments);

    /// <summary>Calls a method that returns a value; the type's default where the object does not exist.</summary>
    T? Call<T>(AndroidObject? target, string method, params object?[] arguments);

    void Call(AndroidObject? target, string method, params object?[] arguments);
}
