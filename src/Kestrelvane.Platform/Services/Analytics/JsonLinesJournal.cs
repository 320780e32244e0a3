using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>
/// Appends one JSON object per call to a file: the time, the service, the call and its arguments
/// as given. Lines are buffered and flushed every second and on dispose. A file that cannot be
/// written is reported once to the device log and its lines are dropped from then on.
/// </summary>
public sealed class JsonLinesJournal : IDisposable
{
    private static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(1);
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly string _path;
    private readonly string _service;
    private readonly DeviceLog _log;
    private readonly TimeProvider _clock;
    private readonly Lock _gate = new();
    private readonly MemoryStream _line = new();
    private readonly Utf8JsonWriter _writer;
    private readonly ITimer _flushTimer;
    private FileStream? _file;
    private bool _broken;
    private bool _disposed;

    public JsonLinesJournal(string path, string service, DeviceLog log, TimeProvider clock)
    {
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
            try
            {
                _file ??= Open(_path);
                _file.Write(_line.GetBuffer(), 0, (int)_line.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                GiveUp(e);
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _file?.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                GiveUp(e);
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

    private static FileStream Open(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 16 * 1024);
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
