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

    /// <summary>Home folder names that a shell, sed or the menu entry's command line would take apart.</summary>
    public static TheoryData<bool, string> Homes => new()
    {
        { true, "home" },
        { false, "home" },
        { true, "the player's home" },
        { false, "$HOME and `date`" },
        { true, "pipes | and & ampersands" },
        { false, "back\\slash \\n %u" },
        { true, "two\nlines \"quoted\"" },
    };

    /// <summary>KESTRELVANE_INSTALL_HOME adds a home folder name of one's own (CI gives one with a space and a quote).</summary>
    public static TheoryData<bool, string> HomesAndTheGivenOne
    {
        get
        {
            TheoryData<bool, string> homes = Homes;
            if (Environment.GetEnvironmentVariable("KESTRELVANE_INSTALL_HOME") is { Length: > 0 } given)
            {
                homes.Add(true, given);
            }

            return homes;
        }
    }

    [Theory]
    [MemberData(nameof(HomesAndTheGivenOne))]
    public void Install_puts_the_game_in_the_menu_and_uninstall_takes_away_exactly_that(bool played, string homeName)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string release = StandInRelease(scratch.Combine("kestrelvane-1.0.0-linux-x64"));
        string home = scratch.Combine(homeName);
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
        string[] entry = File.ReadAllLines(Path.Combine(home, ".local", "share", "applications", AppId + ".desktop"));
        Assert.Equal([$"{lib}/kestrelvane"], DesktopEntryCommand(Assert.Single(entry, line => line.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..]));
        Assert.Equal($"{lib}/kestrelvane", DesktopEntryString(Assert.Single(entry, line => line.StartsWith("TryExec=", StringComparison.Ordinal))["TryExec=".Length..]));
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

    [Fact]
    public void A_file_of_the_players_where_the_install_would_write_is_kept_and_the_install_takes_back_all_it_did()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string release = StandInRelease(scratch.Combine("release"));
        string home = scratch.Combine("home");
        string command = Path.Combine(home, ".local", "bin", "kestrelvane");
        Directory.CreateDirectory(Path.GetDirectoryName(command)!);
        File.WriteAllText(command, "#!/bin/sh\necho the player's own\n");
        string[] before = Tree(home);

        var (exitCode, output) = Shell(home, Path.Combine(release, "install.sh"));

        Assert.NotEqual(0, exitCode);
        Assert.Contains($"{command} already exists and was not put there by this install", output, StringComparison.Ordinal);
        Assert.Equal(before, Tree(home));
        Assert.Equal("#!/bin/sh\necho the player's own\n", File.ReadAllText(command));
    }

    [Fact]
    public void An_install_that_fails_part_way_leaves_nothing_behind()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string release = StandInRelease(scratch.Combine("release"));
        string home = scratch.Combine("home");

        // A file where the metadata's folder goes: the last step fails, after the program and the menu entry are in place.
        Directory.CreateDirectory(Path.Combine(home, ".local", "share"));
        File.WriteAllText(Path.Combine(home, ".local", "share", "metainfo"), "in the way");
        string[] before = Tree(home);

        var (exitCode, output) = Shell(home, Path.Combine(release, "install.sh"));

        Assert.NotEqual(0, exitCode);
        Assert.Contains("nothing is installed", output, StringComparison.Ordinal);
        Assert.Equal(before, Tree(home));
    }

    [Theory]
    [InlineData("outside the install", "file")]
    [InlineData("changed since", "file")]
    [InlineData("not the link", "link")]
    public void Uninstall_removes_nothing_when_an_entry_is_not_what_the_install_made(string problem, string kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var scratch = new TemporaryFolder();
        string release = StandInRelease(scratch.Combine("release"));
        string home = scratch.Combine("home");
        Directory.CreateDirectory(home);
        string precious = Path.Combine(home, "precious.txt");
        File.WriteAllText(precious, "kept");
        Assert.Equal(0, Shell(home, Path.Combine(release, "install.sh")).ExitCode);
        string lib = Path.Combine(home, ".local", "lib", "kestrelvane");
        string manifest = Path.Combine(lib, "install-manifest.txt");
        string readme = Path.Combine(lib, "README.md");
        switch (problem)
        {
            case "outside the install":
                // An edited list: a path that starts in the program folder and climbs out of it.
                string line = File.ReadAllLines(manifest).First(l => l.EndsWith("/README.md", StringComparison.Ordinal));
                File.AppendAllText(manifest, line.Replace("/README.md", "/../../../precious.txt", StringComparison.Ordinal) + "\n");
                break;
            case "changed since":
                File.WriteAllText(readme, "the player's notes");
                break;
            default:
                string command = Path.Combine(home, ".local", "bin", "kestrelvane");
                File.Delete(command);
                File.WriteAllText(command, "the player's own");
                break;
        }

        string[] before = Tree(home);

        var (exitCode, output) = Shell(home, Path.Combine(lib, "install.sh"), "--uninstall");

        Assert.NotEqual(0, exitCode);
        Assert.Contains("nothing was removed", output, StringComparison.Ordinal);
        Assert.Contains(kind == "link" ? "is not the link the install made" : problem == "changed since" ? "has changed since it was installed" : "not a place an install writes to", output, StringComparison.Ordinal);
        Assert.Equal(before, Tree(home));
        Assert.Equal("kept", File.ReadAllText(precious));
    }

    /// <summary>The arguments of a desktop entry's Exec value, read as its specification says: string escapes first, then the quoting.</summary>
    private static List<string> DesktopEntryCommand(string value)
    {
        string text = DesktopEntryString(value);
        var arguments = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted && c == '\\' && i + 1 < text.Length && "\"`$\\".Contains(text[i + 1], StringComparison.Ordinal))
            {
                current.Append(text[++i]);
            }
            else if (c == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (c == '%' && i + 1 < text.Length && text[i + 1] == '%')
            {
                current.Append(text[++i]);
            }
            else if (c == ' ' && !quoted)
            {
                if (any || current.Length > 0)
                {
                    arguments.Add(current.ToString());
                }

                current.Clear();
                any = false;
            }
            else
            {
                Assert.False(!quoted && "\"'\\><~|&;$*?#()`\t\n".Contains(c, StringComparison.Ordinal), $"Reserved character '{c}' outside quotes in {value}");
                Assert.False(quoted && "`$\\\"".Contains(c, StringComparison.Ordinal), $"Unescaped '{c}' inside quotes in {value}");
                current.Append(c);
            }
        }

        Assert.False(quoted, $"Unterminated quote in {value}");
        if (any || current.Length > 0)
        {
            arguments.Add(current.ToString());
        }

        return arguments;
    }

    /// <summary>A desktop entry string value with its escapes (\s \n \t \r \\) read.</summary>
    private static string DesktopEntryString(string value)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < value.Length; i++)
        {
            if (value[i] == '\\' && i + 1 < value.Length)
            {
                char next = value[++i];
                text.Append(next switch { 's' => ' ', 'n' => '\n', 't' => '\t', 'r' => '\r', '\\' => '\\', _ => throw new Xunit.Sdk.XunitException($"Unknown escape \\{next} in {value}") });
            }
            else
            {
                text.Append(value[i]);
            }
        }

        return text.ToString();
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
