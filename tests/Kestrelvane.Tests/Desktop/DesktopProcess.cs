using System.Diagnostics;
using System.Globalization;

namespace Kestrelvane.Tests.Desktop;

/// <summary>Runs the built desktop executable (beside the tests) and collects what it printed.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public static string Executable => Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kestrelvane.exe" : "kestrelvane");

    /// <summary>The showcase scene, for the KESTRELVANE_GAME variable of the executable.</summary>
    public static string ShowcaseChoice => typeof(ShowcaseGame).Assembly.Location + "!" + typeof(ShowcaseGame).FullName;

    /// <summary>
    /// The shell line that starts the game, then, once its window is open and drawing, gives it the
    /// focus and holds the keys (xdotool's names) down for a while, by default a few frames, as a finger would.
    /// </summary>
    private const string PressKeys = "\"$0\" \"$@\" & game=$!; xdotool search --sync --name '^Kestrelvane' windowfocus --sync sleep 1 keydown --delay 0 $KESTRELVANE_TEST_KEYS sleep $KESTRELVANE_TEST_KEY_HOLD keyup --delay 0 $KESTRELVANE_TEST_KEYS; wait $game";

    /// <summary>The shell line that starts the game, then runs xdotool's commands against its window once it is open.</summary>
    private const string Drive = "\"$0\" \"$@\" & game=$!; xdotool search --sync --name '^Kestrelvane' windowfocus --sync $KESTRELVANE_TEST_XDOTOOL; wait $game";

    /// <param name="keys">Under Xvfb, keys pressed in the window once it is open (for example "F11").</param>
    /// <param name="keyHoldSeconds">How long the keys are held down; 0 is a tap that goes up before the next frame.</param>
    /// <param name="xdotool">Under Xvfb, xdotool commands (chained, as on its command line) run once the window is open, in place of keys.</param>
    /// <param name="workingDirectory">Where the program starts; the test's folder (the executable's) when not given.</param>
    public static (int ExitCode, string Output, string Errors) Run(
        IEnumerable<string> args, bool underXvfb, string? game = null, IReadOnlyDictionary<string, string>? environment = null, bool unprivileged = false, string? keys = null, string? workingDirectory = null, double keyHoldSeconds = 0.3, string? xdotool = null)
    {
        var start = new ProcessStartInfo
        {
            WorkingDirectory = workingDirectory ?? "",
            FileName = underXvfb ? XvfbRun() : unprivileged ? Unprivileged.Launcher : Executable,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            start.ArgumentList.Add("-a");
            if (xdotool is not null)
            {
                start.ArgumentList.Add("/bin/sh");
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add(Drive);
                start.Environment["KESTRELVANE_TEST_XDOTOOL"] = xdotool;
            }
            else if (keys is not null)
            {
                start.ArgumentList.Add("/bin/sh");
                start.ArgumentList.Add("-c");
                start.ArgumentList.Add(PressKeys);
                start.Environment["KESTRELVANE_TEST_KEYS"] = keys;
                start.Environment["KESTRELVANE_TEST_KEY_HOLD"] = keyHoldSeconds.ToString(CultureInfo.InvariantCulture);
            }

            start.ArgumentList.Add(Executable);
        }
        else if (unprivileged)
        {
            Unprivileged.AddLauncherArguments(start.ArgumentList, Executable);
        }
        else
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }

        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment["KESTRELVANE_GAME"] = game ?? "";
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {start.FileName}.");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Executable} did not finish within {Timeout}.");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts a headless run whose output is drained and dropped, for a test that ends it by force.</summary>
    public static Process StartHeadless(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(Executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("DISPLAY");
        start.Environment["KESTRELVANE_GAME"] = "";
        Process process = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {Executable}.");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static string XvfbRun() =>
        TestDevices.FindProgram("xvfb-run")
        ?? throw new InvalidOperationException($"xvfb-run is missing, and the window tests need it. Install it with: {TestDevices.XvfbInstall}");
}
