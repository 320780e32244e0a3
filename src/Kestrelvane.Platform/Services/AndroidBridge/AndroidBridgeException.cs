namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>A call into the Android classes could not be made.</summary>
public sealed class AndroidBridgeException(string message) : Exception(message);
