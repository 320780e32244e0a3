using BenchmarkDotNet.Attributes;
using Kestrelvane.Desktop.Backend;
using Kestrelvane.Platform.Engine;
using SkiaSharp;

namespace Kestrelvane.Bench.Desktop;

/// <summary>
/// The picture work the window's first frame waits for: the loading screen's background, the
/// largest picture it shows, parsed, rasterised at the default window's size and packed with its
/// mipmap chain, each step on its own.
/// </summary>
[MemoryDiagnoser]
public class StartPictureBenchmark
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly string _path = Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", "UI", "background.svg");
    private SvgPicture _svg = null!;
    private SKBitmap _raster = null!;

    [GlobalSetup]
    public void Setup()
    {
        _svg = new SvgPicture(_path);
        _raster = _svg.Rasterize(Width, Height);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _raster.Dispose();
        _svg.Dispose();
    }

    [Benchmark]
    public void Parse()
    {
        using var svg = new SvgPicture(_path);
    }

    [Benchmark]
    public void Rasterize()
    {
        using SKBitmap bitmap = _svg.Rasterize(Width, Height);
    }

    [Benchmark]
    public void PackMipmaps() => MipmapChain.Free(MipmapChain.Pack(_raster));
}
