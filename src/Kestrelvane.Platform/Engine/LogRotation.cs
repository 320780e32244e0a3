namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Keeps an append-only file bounded: once it reaches its cap it becomes "<c>path</c>.1" (replacing
/// the older one) and a new file starts, so a file and its one older copy never hold much more than
/// twice the cap.
/// </summary>
internal static class LogRotation
{
    public const string OlderSuffix = ".1";

    /// <summary>The device log's cap.</summary>
    public const long DeviceLogCap = 4L * 1024 * 1024;

    /// <summary>Each analytics journal's cap.</summary>
    public const long JournalCap = 16L * 1024 * 1024;

    /// <summary>Moves the file to its older name; the caller has closed it.</summary>
    /// <exception cref="IOException">The file cannot be moved.</exception>
    /// <exception cref="UnauthorizedAccessException">Its folder cannot be written.</exception>
    public static void Rotate(string path) => File.Move(path, path + OlderSuffix, overwrite: true);
}
