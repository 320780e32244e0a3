using BenchmarkDotNet.Attributes;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Bench.Engine;

/// <summary>
/// The store's per-frame costs: a frame with no changes must allocate nothing, reads and
/// unchanged writes are dictionary look-ups, and a changed frame costs one atomic file write.
/// </summary>
[MemoryDiagnoser]
public class PreferenceStoreBenchmarks
{
    private string _folder = "";
    private DeviceLog _log = null!;
    private PreferenceStore _store = null!;
    private int _gold;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("kestrelvane-bench-").FullName;
        _log = new DeviceLog(null, null);
        _store = new PreferenceStore(Path.Combine(_folder, DataFolder.PreferencesFileName), _log);
        for (int i = 0; i < 40; i++)
        {
            _store.SetInt($"Level{i}", i);
        }

        _store.SetFloat("Volume", 0.8f);
        _store.SetString("LastRewardTime", "2026-12-23 02:10:00");
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _log.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void EndFrameWithoutChanges() => _store.EndFrame();

    [Benchmark]
    public int GetInt() => _store.GetInt("Level20");

    [Benchmark]
    public void SetUnchangedIntThenEndFrame()
    {
        _store.SetInt("Level20", 20);
        _store.EndFrame();
    }

    [Benchmark]
    public void SetChangedIntThenEndFrame()
    {
        _store.SetInt("Gold", ++_gold);
        _store.EndFrame();
    }
}
