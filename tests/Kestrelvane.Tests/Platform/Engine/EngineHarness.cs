using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Tests.Platform.Engine;

/// <summary>
/// A headless host over a temporary data folder, running scenes built in code, with the list of
/// callbacks its recorders noted.
/// </summary>
public sealed class EngineHarness : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    /// <summary>Starts a host whose build list holds the given scenes (one empty scene when none).</summary>
    public EngineHarness(params Action<EngineHarness>[] scenes)
    {
        Action[] builders = scenes.Length == 0 ? [() => { }] : [.. scenes.Select(build => (Action)(() => build(this)))];
        Host = new HeadlessHost(new TestGame(Calls, builders), new HostOptions { DataDirectory = _folder.Path, Console = null });
    }

    public List<string> Calls { get; } = [];

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public IEnumerable<string> Errors => Runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>Creates an object carrying a recorder.</summary>
    public Recorder AddRecorder(string name, bool active = true, Transform? parent = null) =>
        new SceneObject(name, active, parent).AddComponent(new Recorder(Calls));

    public void RunFrames(int count) => Host.RunFrames(count);

    /// <summary>Runs one frame whose presentation is noted as "present"; use it instead of the host's frames.</summary>
    public void RunPresentedFrame() =>
        Runtime.RunFrame(new InputFrame(), Host.Step, Runtime.Clock.RealTime + Host.Step, () => Calls.Add("present"));

    /// <summary>The calls noted since the last time this was asked.</summary>
    public string[] TakeCalls()
    {
        string[] taken = [.. Calls];
        Calls.Clear();
        return taken;
    }

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }
}
