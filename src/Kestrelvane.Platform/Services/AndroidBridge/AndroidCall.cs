namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>One call seen by the fake bridge: the class, the method, whether it was static, and the arguments.</summary>
public sealed record AndroidCall(string ClassName, string Method, bool IsStatic, IReadOnlyList<object?> Arguments)
{
    public override string ToString() =>
        $"{ClassName}{(IsStatic ? "::" : ".")}{Method}({string.Join(", ", Arguments.Select(a => a?.ToString() ?? "null"))})";
}
