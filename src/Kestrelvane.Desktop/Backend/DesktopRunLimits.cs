namespace Kestrelvane.Desktop.Backend;

/// <summary>When a window run ends by itself: after a number of frames, optionally saving the last one.</summary>
internal readonly record struct DesktopRunLimits(int? Frames, string? ScreenshotPath);
