using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kestrelvane.Game;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Bench.Gameplay;

/// <summary>
/// One frame of the real game scene in the headless host: waiting for the player, and with the
/// finger held down on a stroke (the frames a player spends drawing).
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private string _folder = "";
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool FingerDown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kestrelvane-bench-").FullName;
        _host = new HeadlessHost(new KestrelvaneGame(), new HostOptions { DataDirectory = _folder, Console = null, Offline = false, NetworkProbe = static () => true });
        if (!_host.RunUntil(static () => GameManager.Instance is not null, 30))
        {
            throw new InvalidOperationException("The game scene did not start.");
        }

        // Past the consent form, the level's start and the first ad requests.
        _host.RunSeconds(10);
        if (FingerDown)
        {
            _host.PointerDown(new Vector2(270f, 480f));
            _host.RunFrames(2);
        }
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
