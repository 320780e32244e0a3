using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>
/// Appends one JSON object per call to a file: the time, the service, the call and its arguments
/// as given. Lines are buffered and flushed every second and on dispose, always as whole lines in
/// one write, so a kill leaves no half record; a torn last line left by a crash or a full disk is
/// cut back when the file is opened. A symbolic link in place of the file or of its folder is
/// replaced, never written through. At its cap the file rotates to "<c>path</c>.1". A file that
/// cannot be written is reported once to the device log and its lines are dropped from then on.
/// </summary>
internal sealed class JsonLinesJournal : IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);

    // Whole lines wait here; a buffer this full goes out before the next line is added.
    private const int PendingLimit = 16 * 1024;
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    private readonly string _service;
    private readonly DeviceLog _log;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly long _cap;
    private readonly MemoryStream _line = new();
    private readonly MemoryStream _pending = new();
    private readonly Utf8JsonWriter _writer;
    private readonly ITimer _flushTimer;
    private FileStream? _file;
    private bool _broken;
    private bool _disposed;

    public JsonLinesJournal(string path, string service, DeviceLog log, TimeProvider clock)
        : this(path, service, log, clock, LogRotation.JournalCap)
    {
    }

    internal JsonLinesJournal(string path, string service, DeviceLog log, TimeProvider clock, long cap)
    {
        _cap = cap;
        _path = path;
        _service = service;
        _log = log;
        _clock = clock;
        _writer = new Utf8JsonWriter(_line, WriterOptions);
        _flushTimer = clock.CreateTimer(_ => Flush(), null, FlushInterval, FlushInterval);
    }

    public string FilePath => _path;

    /// <summary>Writes one line; <paramref name="writeArguments"/> writes the members of the arguments object.</summary>
    public void Append(string call, Action<Utf8JsonWriter> writeArguments)
    {
        lock (_gate)
        {
            if (_broken || _disposed)
            {
                return;
            }

            _line.SetLength(0);
            _writer.Reset(_line);
            _writer.WriteStartObject();
            _writer.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            _writer.WriteString("service", _service);
            _writer.WriteString("call", call);
            _writer.WriteStartObject("args");
            writeArguments(_writer);
            _writer.WriteEndObject();
            _writer.WriteEndObject();
            _writer.Flush();
            _line.WriteByte((byte)'\n');
            if (_pending.Length > 0 && _pending.Length + _line.Length > PendingLimit)
            {
                WritePending();
            }

            _pending.Write(_line.GetBuffer(), 0, (int)_line.Length);
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            if (!_broken && !_disposed)
            {
                WritePending();
            }
        }
    }

    public void Dispose()
    {
        _flushTimer.Dispose();
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            Flush();
            _disposed = true;
            _file?.Dispose();
            _file = null;
            _writer.Dispose();
        }
    }

    /// <summary>Writes the waiting lines in one go; a write that fails part way is cut back to whole lines.</summary>
    private void WritePending()
    {
        if (_pending.Length == 0)
        {
            return;
        }

        long before = -1;
        try
        {
            _file ??= Open();
            before = _file.Length;
            _file.Write(_pending.GetBuffer(), 0, (int)_pending.Length);
            _file.Flush();
            _pending.SetLength(0);
            if (_file.Length >= _cap)
            {
                _file.Dispose();
                _file = null;
                LogRotation.Rotate(_path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryCutBack(before);
            GiveUp(e);
        }
    }

    private FileStream Open()
    {
        // Neither the journals' folder nor a journal is written through a link: the torn-line repair
        // and the appends would reach wherever it points. A link is replaced by an entry of our own.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder))
        {
            LogReplaced(SymbolicLinks.Unlink(folder));
            Directory.CreateDirectory(folder);
        }

        LogReplaced(SymbolicLinks.Unlink(_path));
        FileKind.Check(_path);

        // Unbuffered: every write is one whole batch of lines, never a part of one.
        var file = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        long whole = WholeLinesLength(file);
        if (whole < file.Length)
        {
            _log.Error($"Analytics file {_path} ended in a torn line ({file.Length - whole} bytes, from a crash or a full disk); cut it back to its last whole line.");
            file.SetLength(whole);
        }

        file.Seek(0, SeekOrigin.End);
        return file;
    }

    private void LogReplaced(string? replaced)
    {
        if (replaced is not null)
        {
            _log.Warning("Analytics: " + replaced);
        }
    }

    /// <summary>The length of the file up to and with its last line break.</summary>
    private static long WholeLinesLength(FileStream file)
    {
        byte[] chunk = new byte[4096];
        long end = file.Length;
        while (end > 0)
        {
            int size = (int)Math.Min(chunk.Length, end);
            file.Seek(end - size, SeekOrigin.Begin);
            file.ReadExactly(chunk, 0, size);
            int lastBreak = Array.LastIndexOf(chunk, (byte)'\n', size - 1);
            if (lastBreak >= 0)
            {
                return end - size + lastBreak + 1;
            }

            end -= size;
        }

        return 0;
    }

    private void TryCutBack(long length)
    {
        try
        {
            if (length >= 0 && _file is not null && _file.Length > length)
            {
                _file.SetLength(length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The next run's open cuts the torn line instead.
        }
    }

    private void GiveUp(Exception cause)
    {
        _broken = true;
        try
        {
            _file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is already broken; its close failing adds nothing to report.
        }

        _file = null;
        _log.Error($"Analytics file {_path} cannot be written; its events are dropped from now on: {cause.Message}");
    }
}
