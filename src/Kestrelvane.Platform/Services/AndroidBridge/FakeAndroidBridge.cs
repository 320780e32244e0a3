namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>
/// Records every call in order. Static calls answer an object of the class called; other calls
/// answer what <see cref="Answers"/> holds for the method, or the type's default.
/// </summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public AndroidObject Activity { get; } = new("android.app.Activity");

    public AndroidObject? CurrentActivity => Activity;

    public List<AndroidCall> Calls { get; } = [];

    /// <summary>Scripted results by method name.</summary>
    public Dictionary<string, object?> Answers { get; } = [];

    public AndroidObject? CallStatic(string className, string method, params object?[] arguments)
    {
        Calls.Add(new AndroidCall(className, method, IsStatic: true, arguments));
        return new AndroidObject(className);
    }

    public T? Call<T>(AndroidObject? target, string method, params object?[] arguments)
    {
        Record(target, method, arguments);
        return Answers.TryGetValue(method, out object? answer) ? (T?)answer : default;
    }

    public void Call(AndroidObject? target, string method, params object?[] arguments) => Record(target, method, arguments);

    private void Record(AndroidObject? target, string method, object?[] arguments) =>
        Calls.Add(new AndroidCall(target?.ClassName ?? "(no object)", method, IsStatic: false, arguments));
}
