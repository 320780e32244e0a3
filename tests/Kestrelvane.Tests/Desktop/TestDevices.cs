using System.Diagnostics;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// What the window and sound tests need of the machine, and why a test is skipped without it.
/// With <see cref="RequireVariable"/> set to 1 (CI sets it) nothing is skipped: a missing device
/// makes the test fail with the same reason, so a run never passes on skipped window or sound tests.
/// </summary>
internal static class TestDevices
{
    public const string RequireVariable = "KESTRELVANE_REQUIRE_DEVICES";

    /// <summary>The null sink the sound server is set up with; the sound test records a sink of its own made beside it.</summary>
    public const string SoundSink = "kv";

    public const string XvfbInstall = "apt-get update && apt-get install -y xvfb xauth";

    public const string SoundInstall = "apt-get install -y pulseaudio pulseaudio-utils";

    public const string XdotoolInstall = "apt-get install -y xdotool";

    private static readonly Lazy<string?> WindowMissing = new(FindWindowMissing);
    private static readonly Lazy<string?> SoundMissing = new(FindSoundMissing);

    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? WindowSkipReason => Required ? null : WindowMissing.Value;

    /// <summary>Why a window test that presses keys or moves the focus cannot run here, or null when it can.</summary>
    public static string? KeyboardSkipReason => Required ? null : WindowMissing.Value ?? KeyboardMissing();

    /// <summary>Why a sound test cannot run here, or null when it can.</summary>
    public static string? SoundSkipReason => Required ? null : WindowMissing.Value ?? KeyboardMissing() ?? SoundMissing.Value;

    /// <summary>Fails the running test with the reason when a required device is missing.</summary>
    public static void EnsureSound()
    {
        string? missing = WindowMissing.Value ?? KeyboardMissing() ?? SoundMissing.Value;
        if (missing is not null)
        {
            throw new Xunit.Sdk.XunitException(missing);
        }
    }

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindProgram(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    private static string? KeyboardMissing() =>
        FindProgram("xdotool") is null ? $"Needs xdotool to press keys and move the focus. Install it with: {XdotoolInstall}" : null;

    private static string? FindWindowMissing() =>
        FindProgram("xvfb-run") is null ? $"Needs a virtual X server: xvfb-run is missing. Install it with: {XvfbInstall}" : null;

    private static string? FindSoundMissing()
    {
        if (FindProgram("pactl") is null || FindProgram("parecord") is null)
        {
            return $"Needs a sound server: pactl and parecord are missing. Install them with: {SoundInstall}";
        }

        (int exitCode, string sinks) = Capture("pactl", "list", "short", "sinks");
        if (exitCode != 0)
        {
            return "Needs a sound server: none answers (start one as the README's audio test section shows).";
        }

        bool hasSink = sinks.Split('\n').Any(line => line.Split('\t').ElementAtOrDefault(1) == SoundSink);
        return hasSink ? null : $"Needs a sound server with a null sink named '{SoundSink}' (see the README's audio test section).";
    }

    private static (int ExitCode, string Output) Capture(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(5)))
        {
            process.Kill();
            return (-1, "");
        }

        return (process.ExitCode, output.Result);
    }
}
