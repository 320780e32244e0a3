using System.Globalization;
using System.Text;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The device log: every line goes to the console writer and to the log file, and the
/// latest lines stay in memory for diagnostics and tests. Logging never throws because of
/// the file: a file that cannot be opened or written is reported once on the console and
/// from then on only the console and the memory copy receive lines.
/// </summary>
public sealed class DeviceLog : IDisposable
{
    /// <summary>How many of the latest lines <see cref="Entries"/> keeps.</summary>
    public const int EntryCapacity = 4096;

    private const string TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    // Lines can come from a host thread (an unhandled-exception handler, a service's I/O
    // thread) as well as from the main thread; the lock keeps lines whole and in order.
    private readonly Lock _sync = new();
    private readonly RecentLogEntries _recent = new(EntryCapacity);
    private readonly TextWriter? _console;
    private readonly TimeProvider _clock;
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _fileFailed;
    private bool _disposed;

    public DeviceLog(string? filePath, TextWriter? console)
        : this(filePath, console, TimeProvider.System)
    {
    }

    public DeviceLog(string? filePath, TextWriter? console, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _filePath = filePath is null ? null : Path.GetFullPath(filePath);
        _console = console;
        _clock = clock;
    }

    /// <summary>A copy of the latest lines, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_sync)
            {
                return _recent.ToArray();
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Flush()
    {
        lock (_sync)
        {
            _console?.Flush();
            if (_file is not null)
            {
                try
                {
                    _file.Flush();
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    FailFile(ex);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_sync)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _console?.Flush();
            CloseFile();
        }
    }

    private void Write(LogLevel level, string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        lock (_sync)
        {
            _recent.Add(new LogEntry(level, message));
            string line = FormatLine(level, message);
            _console?.WriteLine(line);
            WriteToFile(line);
        }
    }

    private string FormatLine(LogLevel level, string message)
    {
        string stamp = _clock.GetUtcNow().UtcDateTime.ToString(TimestampFormat, CultureInfo.InvariantCulture);
        string tag = level == LogLevel.Error ? "ERROR" : "INFO";
        return $"{stamp} {tag} {message}";
    }

    private void WriteToFile(string line)
    {
        if (_filePath is null || _fileFailed || _disposed)
        {
            return;
        }

        try
        {
            _file ??= OpenFile(_filePath);
            _file.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            FailFile(ex);
        }
    }

    private static StreamWriter OpenFile(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Other processes (a developer tailing the log, a test) may read the file while it is open.
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

        // Each line reaches the file at once, so a crash leaves the lines that led to it.
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void FailFile(Exception ex)
    {
        _fileFailed = true;
        CloseFile();
        string message = $"Device log file '{_filePath}' cannot be written, logging to the console only: {ex.Message}";
        _recent.Add(new LogEntry(LogLevel.Error, message));
        _console?.WriteLine(FormatLine(LogLevel.Error, message));
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file has already failed or is being closed for good; nothing is left to save.
        }

        _file = null;
    }
}
