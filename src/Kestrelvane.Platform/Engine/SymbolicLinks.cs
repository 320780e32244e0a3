namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Keeps the game's writes inside its data folder. A symbolic link standing where the game is about
/// to write (a file, or a folder it writes into) would carry the write to wherever the link points,
/// outside the folder; it is taken away instead (the link only, never what it points to), so that
/// the game makes an entry of its own there. The data folder itself may be a link: only the entries
/// inside it are looked at.
/// </summary>
public static class SymbolicLinks
{
    /// <summary>
    /// Removes the link at <paramref name="path"/>, if there is one, dangling or not; returns the
    /// line to log about it, or null when there was no link.
    /// </summary>
    /// <exception cref="IOException">The link cannot be removed.</exception>
    /// <exception cref="UnauthorizedAccessException">Its folder cannot be written.</exception>
    public static string? Unlink(string path)
    {
        string? target = new FileInfo(path).LinkTarget;
        if (target is null)
        {
            return null;
        }

        // Deleting a link removes the link itself, whether it points to a file, a folder or nothing;
        // Windows alone keeps folder links apart from file links.
        if (OperatingSystem.IsWindows() && File.GetAttributes(path).HasFlag(FileAttributes.Directory))
        {
            Directory.Delete(path);
        }
        else
        {
            File.Delete(path);
        }
        return $"{path} was a symbolic link to {target}; removed the link, leaving what it points to untouched, so that the game writes its own file there";
    }
}
