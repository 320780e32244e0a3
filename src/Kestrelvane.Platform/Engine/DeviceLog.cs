using System.Globalization;
using System.Text;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// The device log: status lines at information, warning and error level, written to a console
/// writer and appended to a file. Logging never throws: a log file that cannot be opened
/// or written is reported once on the console and then left alone, because losing the
/// file must not take the game down with it. At its cap the file rotates to "device.log.1".
/// Disposing closes the file; lines logged during shutdown after that still reach the console
/// and <see cref="Entries"/>. A symbolic link in the file's place is replaced by a file of its own,
/// and that is logged.
/// </summary>
public sealed class DeviceLog : IDisposable
{
    /// <summary>How many of the most recent lines <see cref="Entries"/> keeps.</summary>
    public const int RecentEntryCapacity = 4096;

    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    private readonly string? _filePath;
    private readonly TextWriter? _console;
    private readonly TimeProvider _clock;
    private readonly RecentEntries _entries;
    private readonly StringBuilder _line = new();
    private readonly Lock _gate = new();
    private readonly long _fileCap;
    private StreamWriter? _file;
    private bool _fileGivenUp;
    private bool _disposed;
    private string? _replacedLink;

    public DeviceLog(string? filePath, TextWriter? console)
        : this(filePath, console, TimeProvider.System, RecentEntryCapacity)
    {
    }

    internal DeviceLog(string? filePath, TextWriter? console, TimeProvider clock, int capacity, long fileCap = LogRotation.DeviceLogCap)
    {
        _fileCap = fileCap;
        ArgumentNullException.ThrowIfNull(clock);
        _filePath = filePath;
        _console = console;
        _clock = clock;
        _entries = new RecentEntries(capacity);
        _fileGivenUp = filePath is null;
    }

    /// <summary>True once disposed: lines still reach the console and <see cref="Entries"/>, no longer the file.</summary>
    public bool IsClosed
    {
        get
        {
            lock (_gate)
            {
                return _disposed;
            }
        }
    }

    /// <summary>The most recent lines, oldest first; read it on the thread that logs.</summary>
    public IReadOnlyList<LogEntry> Entries => _entries;

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _console?.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed console has nowhere left to report to.
            }

            if (_file is not null)
            {
                try
                {
                    _file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    GiveUpFile(e);
                }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _fileGivenUp = true;
            try
            {
                _file?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                WriteConsole($"Device log file {_filePath} could not be closed: {e.Message}");
            }

            _file = null;
        }
    }

    private void Write(LogLevel level, string message)
    {
        message ??= string.Empty;
        lock (_gate)
        {
            _entries.Add(new LogEntry(level, message));
            string line = Format(level, message);
            WriteConsole(line);
            WriteFile(line);
        }
    }

    private string Format(LogLevel level, string message)
    {
        _line.Clear();
        _line.Append(_clock.GetUtcNow().UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        _line.Append(level switch
        {
            LogLevel.Error => " ERROR ",
            LogLevel.Warning => " WARN ",
            _ => " INFO ",
        });
        _line.Append(message);
        return _line.ToString();
    }

    private void WriteConsole(string line)
    {
        try
        {
            _console?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed console has nowhere left to report to.
        }
    }

    private void WriteFile(string line)
    {
        if (_fileGivenUp)
        {
            return;
        }

        try
        {
            _file ??= OpenFile(_filePath!);
            _file.WriteLine(line);
            if (_replacedLink is string replaced)
            {
                // Said after the line that opened the file, so that the file holds it too.
                _replacedLink = null;
                _entries.Add(new LogEntry(LogLevel.Warning, replaced));
                string note = Format(LogLevel.Warning, replaced);
                WriteConsole(note);
                _file.WriteLine(note);
            }

            if (_file.BaseStream.Length >= _fileCap)
            {
                // At its cap the file becomes the one older file; the next line starts a new one.
                _file.Dispose();
                _file = null;
                LogRotation.Rotate(_filePath!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            GiveUpFile(e);
        }
    }

    private StreamWriter OpenFile(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        // Appending through a link would write wherever it points; the log is a file of the folder's own.
        _replacedLink = SymbolicLinks.Unlink(path);

        // Opening a FIFO for writing would wait for a reader forever.
        FileKind.Check(path);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);

        // Each line reaches the file as it is written, so a crash keeps the lines that led to it.
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    private void GiveUpFile(Exception cause)
    {
        _fileGivenUp = true;
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is already broken; its close failing adds nothing to report.
        }

        _file = null;
        WriteConsole($"Device log file {_filePath} cannot be written, logging to the console only: {cause.Message}");
    }
}
