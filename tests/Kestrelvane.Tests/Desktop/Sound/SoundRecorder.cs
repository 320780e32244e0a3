using System.Diagnostics;
using System.Globalization;

namespace Kestrelvane.Tests.Desktop.Sound;

/// <summary>
/// Records the test sink's monitor (what the game plays into it) to a WAV file. A null sink with
/// nothing playing hands its monitor no data, and with no client asking for low latency it hands
/// it over in blocks of seconds; a silent low-latency player keeps it running in small steps, so the
/// recording starts when asked and holds everything up to its end. The sink is the recorder's own,
/// made for it and taken away after, so a game that another test runs meanwhile, playing into the
/// server's default sink, is not heard in the recording.
/// </summary>
internal sealed class SoundRecorder : IDisposable
{
    private const int LatencyMilliseconds = 10;
    private const int WavHeaderBytes = 44;

    private readonly Process _keepAlive;
    private readonly Process _recorder;
    private readonly string _path;
    private readonly string _sinkModule;
    private bool _sinkUnloaded;

    public SoundRecorder(string path)
    {
        _path = path;
        Sink = $"{TestDevices.SoundSink}-recording-{Guid.NewGuid():N}";
        _sinkModule = Pactl("load-module", "module-null-sink", $"sink_name={Sink}").Trim();
        string latency = $"--latency-msec={LatencyMilliseconds}";
        _keepAlive = Start("pacat", "--playback", latency, $"--device={Sink}", "--format=s16le", "--rate=44100", "--channels=1", "--raw", "/dev/zero");
        _recorder = Start("parecord", latency, $"--device={Sink}.monitor", "--file-format=wav", "--channels=1", "--rate=44100", path);

        // The game starts only once sound data is flowing, so the recording holds its very start.
        var waited = Stopwatch.StartNew();
        while (!HasData())
        {
            if (_recorder.HasExited || waited.Elapsed > TimeSpan.FromSeconds(10))
            {
                throw new InvalidOperationException($"parecord records nothing: {(_recorder.HasExited ? _recorder.StandardError.ReadToEnd() : "no data after 10 s")}");
            }

            Thread.Sleep(20);
        }
    }

    /// <summary>The sink to play into (PULSE_SINK) for the recording to hear it.</summary>
    public string Sink { get; }

    /// <summary>Lets the last sound reach the file, then stops the recorder as Ctrl+C would, so it finishes the file.</summary>
    public void Stop()
    {
        if (!_recorder.HasExited)
        {
            Thread.Sleep(500);
            using (Process signal = Process.Start("kill", ["-INT", _recorder.Id.ToString(CultureInfo.InvariantCulture)]))
            {
                signal.WaitForExit();
            }

            if (!_recorder.WaitForExit(TimeSpan.FromSeconds(5)))
            {
                _recorder.Kill();
            }
        }

        if (!_keepAlive.HasExited)
        {
            _keepAlive.Kill();
            _keepAlive.WaitForExit();
        }

        if (!_sinkUnloaded)
        {
            _sinkUnloaded = true;
            Pactl("unload-module", _sinkModule);
        }
    }

    public void Dispose()
    {
        Stop();
        _recorder.Dispose();
        _keepAlive.Dispose();
    }

    private static Process Start(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
    }

    private static string Pactl(params string[] args)
    {
        using Process pactl = Start("pactl", args);
        string output = pactl.StandardOutput.ReadToEnd();
        string errors = pactl.StandardError.ReadToEnd();
        pactl.WaitForExit();
        return pactl.ExitCode == 0 ? output : throw new InvalidOperationException($"pactl {string.Join(' ', args)} failed: {errors}");
    }

    private bool HasData() => File.Exists(_path) && new FileInfo(_path).Length > WavHeaderBytes + 4096;
}
