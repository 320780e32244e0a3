namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>A reference to an object on the Android side, told by its class.</summary>
public sealed record AndroidObject(string ClassName);
