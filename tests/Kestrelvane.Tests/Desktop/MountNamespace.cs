using System.Diagnostics;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// Runs the executable in a mount namespace of its own (util-linux's unshare, as an unprivileged
/// user namespace), where its data folder can be made read-only or a full disk without touching the
/// machine's mounts.
/// </summary>
internal static class MountNamespace
{
    /// <summary>The folder is mounted read-only over itself.</summary>
    public const string ReadOnly = "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\"";

    /// <summary>The folder is a small file system with no room left, not even for a new file's entry.</summary>
    public const string Full = "mount -t tmpfs -o size=64k,nr_inodes=2 none \"$1\" && (head -c 1M /dev/zero > \"$1/filler\" || true)";

    private static readonly Lazy<string?> Missing = new(FindMissing);

    /// <summary>Why these tests cannot run here (a machine that allows no user namespaces), or null when they can.</summary>
    public static string? SkipReason => Missing.Value;

    /// <summary>Prepares <paramref name="folder"/> with <paramref name="mount"/>, then runs the executable with the arguments.</summary>
    public static (int ExitCode, string Output, string Errors) Run(string mount, string folder, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("unshare") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in new[] { "--user", "--map-root-user", "--mount", "sh", "-c", mount + " && shift && exec \"$@\"", "sh", folder, DesktopProcess.Executable })
        {
            start.ArgumentList.Add(argument);
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment["KESTRELVANE_GAME"] = "";
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("Could not start unshare.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game in its own mount namespace did not finish within two minutes.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    private static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux() || TestDevices.FindProgram("unshare") is null)
        {
            return "Needs Linux and unshare (util-linux) to give the game a read-only or a full data folder.";
        }

        using Process probe = Process.Start(new ProcessStartInfo("unshare", ["--user", "--map-root-user", "--mount", "true"]) { RedirectStandardError = true })!;
        probe.WaitForExit();
        return probe.ExitCode == 0 ? null : "This machine allows no user namespaces, which the read-only and full data folder tests need.";
    }
}

/// <summary>A test with cases that runs the game on a read-only or full data folder; skipped with the reason where that cannot be done.</summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute() => Skip = MountNamespace.SkipReason;
}
