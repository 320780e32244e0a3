namespace Kestrelvane.Platform.Engine;

/// <summary>One line of the device log as it was written, without its time stamp.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message);
