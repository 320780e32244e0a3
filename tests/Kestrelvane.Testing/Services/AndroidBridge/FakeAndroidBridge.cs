using Kestrelvane.Platform.Services.AndroidBridge;

namespace Kestrelvane.Testing.Services.AndroidBridge;

/// <summary>
/// Records every bridge request as text, such as "New android.content.Intent(\"x\")", and can be
/// told to fail one method of the interface. Calls that return a value answer what
/// <see cref="Answers"/> holds for the method name, or the type's default.
/// </summary>
public sealed class FakeAndroidBridge : IAndroidBridge
{
    public List<string> Calls { get; } = [];

    /// <summary>The name of an interface method (for example "Call") that throws instead of answering.</summary>
    public string? FailOn { get; set; }

    public AndroidObject FindClass(string className)
    {
        Record(nameof(FindClass), $"FindClass {className}");
        return new AndroidObject(this, className);
    }

    public AndroidObject GetStaticObject(AndroidObject androidClass, string fieldName)
    {
        Record(nameof(GetStaticObject), $"GetStatic {androidClass}.{fieldName}");
        return new AndroidObject(this, $"{androidClass}.{fieldName}");
    }

    public AndroidObject NewObject(string className, params object[] arguments)
    {
        Record(nameof(NewObject), $"New {className}({Format(arguments)})");
        return new AndroidObject(this, className);
    }

    /// <summary>Scripted results of value-returning calls, by method name.</summary>
    public Dictionary<string, object> Answers { get; } = [];

    public AndroidObject CallStaticObject(string className, string methodName, params object[] arguments)
    {
        Record(nameof(CallStaticObject), $"CallStatic {className}.{methodName}({Format(arguments)})");
        return new AndroidObject(this, className);
    }

    public T Call<T>(AndroidObject target, string methodName, params object[] arguments)
    {
        Record(nameof(Call), $"Call {target}.{methodName}({Format(arguments)})");
        return Answers.TryGetValue(methodName, out object? answer) ? (T)answer : default!;
    }

    public void Call(AndroidObject target, string methodName, params object[] arguments) =>
        Record(nameof(Call), $"Call {target}.{methodName}({Format(arguments)})");

    public void Release(AndroidObject reference)
    {
        if (reference.MarkReleased())
        {
            Calls.Add($"Release {reference}");
        }
    }

    private void Record(string method, string call)
    {
        Calls.Add(call);
        if (FailOn == method)
        {
            throw new AndroidBridgeException($"Scripted failure of {method}.");
        }
    }

    private static string Format(object[] arguments) =>
        string.Join(", ", arguments.Select(a => a is string text ? $"\"{text}\"" : a.ToString()));
}
