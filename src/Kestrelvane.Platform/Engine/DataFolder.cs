namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Where the game keeps its files: the folder given on the command line, else the user's
/// XDG data folder, else <c>~/.local/share</c>, each with the game's own subfolder.
/// </summary>
public static class DataFolder
{
    public const string ApplicationFolderName = "kestrelvane";
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "device.log";
    public const string SettingsFileName = "settings.json";
    public const string AnalyticsFolderName = "analytics";

    /// <summary>Finds the data folder and creates it; returns its absolute path.</summary>
    public static string Resolve(string? overrideDir)
    {
        string folder = Locate(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal static string Locate(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (overrideDir is not null)
        {
            if (string.IsNullOrWhiteSpace(overrideDir))
            {
                throw new ArgumentException("The data folder given is empty.", nameof(overrideDir));
            }

            return Path.GetFullPath(overrideDir);
        }

        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, ApplicationFolderName);
        }

        if (string.IsNullOrEmpty(home))
        {
            throw new InvalidOperationException(
                "No data folder can be found: HOME and XDG_DATA_HOME are not set; give one with --data-dir.");
        }

        return Path.Combine(home, ".local", "share", ApplicationFolderName);
    }
}
