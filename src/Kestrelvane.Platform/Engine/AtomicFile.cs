namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Replaces a file so that a crash or a full disk leaves either the old content or the new one,
/// never a mix: the content goes to "<c>path</c>.tmp", is flushed to disk, and only then renamed
/// over the file. Neither is ever written through a symbolic link: the temporary file is made
/// afresh (whatever was left in its place, a link included, is removed first) and the rename
/// replaces a link at the file's place with the file itself, leaving what it pointed to alone.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    /// <summary>Writes the file through <paramref name="write"/>; a failure removes the temporary file and rethrows.</summary>
    /// <param name="log">Hears of a link replaced at the file's place.</param>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">Access to the folder or the file is denied.</exception>
    public static void Write(string path, Action<Stream> write, DeviceLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        string temporary = path + TemporarySuffix;
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Made new, never opened: an existing entry (a left-over, a link to anywhere) goes first,
            // and a link appearing in between makes the creation fail rather than write through it.
            File.Delete(temporary);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            if (SymbolicLinks.Unlink(path) is string replaced)
            {
                log?.Warning(replaced);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Writes <paramref name="content"/> as the whole file.</summary>
    public static void WriteAllBytes(string path, byte[] content, DeviceLog? log = null) => Write(path, stream => stream.Write(content), log);

    /// <summary>Removes a temporary file a crashed write left behind; true when there was one.</summary>
    public static bool RemoveLeftover(string path)
    {
        string temporary = path + TemporarySuffix;
        if (!File.Exists(temporary) && !Directory.Exists(temporary) && new FileInfo(temporary).LinkTarget is null)
        {
            return false;
        }

        TryDelete(temporary);
        return true;
    }

    private static void TryDelete(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write opens it with FileMode.Create and replaces it anyway.
        }
    }
}
