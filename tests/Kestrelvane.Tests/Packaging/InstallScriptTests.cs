using System.Diagnostics;
using Kestrelvane.LevelTool;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Packaging;

/// <summary>The Linux archive's install.sh, run on a stand-in release folder in a scratch home folder.</summary>
[Collection(nameof(InstallScriptTests))]
public sealed class InstallScriptTests
{
    private const string AppId = "com.example.kestrelvane";

    private static readonly string Repository = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository root was not found above the test folder.");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Install_puts_the_game_in_the_menu_and_uninstall_takes_away_exactly_that(bool played)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string release = StandInRelease(scratch.Combine("kestrelvane-1.0.0-linux-x64"));
        string home = scratch.Combine("home");
        string data = Path.Combine(home, ".local", "share", "kestrelvane");
        Directory.CreateDirectory(home);
        if (played)
        {
            // A player's data folder and someone else's command, which must both stay.
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{}");
            Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
            File.WriteAllText(Path.Combine(home, ".local", "bin", "other-tool"), "kept");
        }

        string[] before = Tree(home);

        Assert.Equal(0, Shell(home, Path.Combine(release, "install.sh")).ExitCode);

        string lib = Path.Combine(home, ".local", "lib", "kestrelvane");
        string entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", AppId + ".desktop"));
        Assert.Contains($"Exec={lib}/kestrelvane", entry, StringComparison.Ordinal);
        Assert.Equal("the game", Shell(home, Path.Combine(home, ".local", "bin", "kestrelvane")).Output.Trim());
        Assert.True(File.Exists(Path.Combine(lib, "assets", "Audio", "BGM.wav")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", AppId + ".png")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", AppId + ".metainfo.xml")));

        // A second install replaces the first; the installed copy's script uninstalls.
        Assert.Equal(0, Shell(home, Path.Combine(release, "install.sh")).ExitCode);
        var (exitCode, output) = Shell(home, Path.Combine(lib, "install.sh"), "--uninstall");

        Assert.Equal(0, exitCode);
        Assert.Contains("is kept", output, StringComparison.Ordinal);
        Assert.Equal(before, Tree(home));
        if (played)
        {
            Assert.Equal("{}", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static string StandInRelease(string folder)
    {
        Directory.CreateDirectory(Path.Combine(folder, "assets", "Audio"));
        File.WriteAllText(Path.Combine(folder, "assets", "Audio", "BGM.wav"), "sound");
        File.WriteAllText(Path.Combine(folder, "README.md"), "# Kestrelvane");
        File.WriteAllText(Path.Combine(folder, "kestrelvane"), "#!/bin/sh\necho the game\n");
        File.SetUnixFileMode(Path.Combine(folder, "kestrelvane"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string share = Path.Combine(folder, "share");
        Directory.CreateDirectory(Path.Combine(share, "applications"));
        File.Copy(Path.Combine(Repository, "packaging", "linux", AppId + ".desktop"), Path.Combine(share, "applications", AppId + ".desktop"));
        Directory.CreateDirectory(Path.Combine(share, "metainfo"));
        File.Copy(Path.Combine(Repository, "packaging", "linux", AppId + ".metainfo.xml"), Path.Combine(share, "metainfo", AppId + ".metainfo.xml"));
        foreach (string size in new[] { "48x48", "scalable" })
        {
            string icons = Path.Combine(share, "icons", "hicolor", size, "apps");
            Directory.CreateDirectory(icons);
            File.WriteAllText(Path.Combine(icons, AppId + (size == "scalable" ? ".svg" : ".png")), "icon");
        }

        File.Copy(Path.Combine(Repository, "packaging", "linux", "install.sh"), Path.Combine(folder, "install.sh"));
        return folder;
    }

    private static string[] Tree(string folder) =>
        [.. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(path => Path.GetRelativePath(folder, path)).Order(StringComparer.Ordinal)];

    private static (int ExitCode, string Output) Shell(string home, string script, params string[] args)
    {
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["HOME"] = home;
        start.Environment.Remove("XDG_DATA_HOME");
        using Process process = Process.Start(start)!;
        Task<string> errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + errors.Result);
    }
}
