using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Desktop;

/// <summary>
/// Keeps a second copy of the game off a data folder that one is already using. The lock is the
/// operating system's lock on an open file (flock on Unix, a sharing lock on Windows), which the
/// system drops when the process ends however it ends, so a crash never leaves the folder locked.
/// </summary>
internal sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What a failed open says when another process holds the lock: EAGAIN from flock on Linux,
    // a sharing or lock violation on Windows. Anything else (no space, a read-only mount, a folder
    // where no file can be made) is a failure to take the lock, not a sign that someone has it.
    private const int LinuxWouldBlock = 11;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);
    private const int WindowsLockViolation = unchecked((int)0x80070021);

    private readonly FileStream _file;

    private InstanceLock(FileStream file, string? replacedLink)
    {
        _file = file;
        ReplacedLink = replacedLink;
    }

    /// <summary>What was said about a symbolic link that stood in the lock file's place, or null when none did.</summary>
    public string? ReplacedLink { get; }

    /// <summary>Takes the data folder's lock; null only when another process holds it.</summary>
    /// <exception cref="LocalFileException">A FIFO, a device or a folder stands where the lock file goes.</exception>
    /// <exception cref="IOException">The lock file cannot be made or opened (no space, a read-only folder, ...).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file or its folder cannot be written.</exception>
    public static InstanceLock? TryAcquire(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);

        // A link would have the process id written wherever it points; the lock is a file of our own.
        string? replacedLink = SymbolicLinks.Unlink(path);

        // Only a regular file can be locked and rewritten; a FIFO or a device would be opened for writing instead.
        FileKind.Check(path);
        FileStream file;
        try
        {
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }

        try
        {
            // The holder's process id, for a person who looks; the lock itself is what counts, so a
            // full disk that refuses the few bytes costs only the note.
            file.SetLength(0);
            using (var writer = new StreamWriter(file, leaveOpen: true))
            {
                writer.WriteLine(Environment.ProcessId);
            }

            file.Flush(flushToDisk: false);
        }
        catch (IOException)
        {
            // Held all the same.
        }

        return new InstanceLock(file, replacedLink);
    }

    public void Dispose() => _file.Dispose();

    private static bool IsHeldElsewhere(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException
        && (OperatingSystem.IsWindows() ? e.HResult is WindowsSharingViolation or WindowsLockViolation : e.HResult == LinuxWouldBlock);
}
