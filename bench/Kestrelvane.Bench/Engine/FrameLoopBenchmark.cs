using BenchmarkDotNet.Attributes;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Bench.Engine;

/// <summary>
/// One frame of the headless host with a thousand active behaviours, each ticking every frame
/// and running one frame task that waits for the next frame. Steady state must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private const int BehaviourCount = 1000;

    private string _folder = "";
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kestrelvane-bench-").FullName;
        _host = new HeadlessHost(new FrameLoopGame(BehaviourCount), new HostOptions { DataDirectory = _folder, Console = null });

        // Past the first frames, so every behaviour has started and every task is waiting.
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.RunFrames(1);
}
