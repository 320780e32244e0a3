using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Desktop;

/// <summary>
/// The last words of a run that an unexpected exception ends, whether on the main thread, on a pool
/// thread or in a task nobody waited for: the exception with its stack goes to the device log and is
/// flushed, one line goes to the error output, and the process exits with code 1, instead of the
/// runtime aborting it without a trace.
/// </summary>
internal static class CrashReport
{
    public const int ExitCode = 1;

    private static string? s_logPath;
    private static int s_reported;

    /// <summary>Catches what escapes any thread or task from now on.</summary>
    public static void Install()
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            ReportAndExit(e.ExceptionObject as Exception ?? new InvalidOperationException($"Something that is not an exception was thrown: {e.ExceptionObject}"), "a background thread");
        TaskScheduler.UnobservedTaskException += (_, e) =>
        {
            e.SetObserved();
            ReportAndExit(e.Exception, "a task nobody waited for");
        };
    }

    /// <summary>The data folder is known: a crash before the game's own log is open, or after it closed, still reaches its file.</summary>
    public static void UseDataFolder(string dataDirectory) => s_logPath = Path.Combine(dataDirectory, DataFolder.LogFileName);

    /// <summary>
    /// Writes the crash; always true, so it can stand in an exception filter, which runs before the
    /// frames between the throw and the filter unwind, while the game's log is still open.
    /// </summary>
    public static bool Report(Exception exception, string where)
    {
        if (Interlocked.Exchange(ref s_reported, 1) != 0)
        {
            // A second thread failing while the first is reported adds nothing the player can use.
            return true;
        }

        string message = $"Unhandled exception on {where}; the game stops: {exception}";
        if (RunningLog() is { } running)
        {
            running.Error(message);
            running.Flush();
        }
        else if (s_logPath is not null)
        {
            using var log = new DeviceLog(s_logPath, console: null);
            log.Error(message);
        }

        // A task's failure comes wrapped; the line names what failed inside it.
        Exception cause = exception is AggregateException { InnerExceptions.Count: 1 } wrapped ? wrapped.InnerExceptions[0] : exception;
        string details = s_logPath is null ? "" : $"; the details are in {s_logPath}";
        Console.Error.WriteLine($"Kestrelvane stopped on an unexpected error ({cause.GetType().Name}: {OneLine(cause.Message)}){details}.");
        Console.Error.Flush();
        return true;
    }

    private static void ReportAndExit(Exception exception, string where)
    {
        Report(exception, where);
        Environment.Exit(ExitCode);
    }

    private static DeviceLog? RunningLog()
    {
        try
        {
            return EngineRuntime.IsRunning && EngineRuntime.Current.Log is { IsClosed: false } log ? log : null;
        }
        catch (InvalidOperationException)
        {
            // The engine stopped between the two looks.
            return null;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
