using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using SkiaSharp;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The textures of the sprites on screen, all with premultiplied alpha. An SVG is rasterised at
/// the largest size it is drawn at for the current window size, and again only when that grows or
/// the window is resized; a texture not drawn for a few seconds is released. Files are read, parsed
/// and rasterised on pool threads, many at once; the main thread only uploads what is ready. Until
/// a picture's first texture is ready it is not drawn, and <see cref="Waiting"/> says so; a picture
/// being rasterised again keeps drawing its old texture meanwhile.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const double ReleaseAfterSeconds = 3.0;
    private const int MaxTextureSide = 4096;

    // Small growth (a slightly larger button) is drawn from the texture at hand; re-rasterising it would cost more than it shows.
    private const float GrowthBeforeRaster = 1.15f;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _released = [];
    private readonly DeviceLog _log;
    private int _pixelScaleVersion;

    private bool _darkInk;

    public TextureCache(DeviceLog log) => _log = log;

    /// <summary>Counts the textures made; a new one may take a released one's name.</summary>
    public int Uploads { get; private set; }

    /// <summary>Pictures asked for since <see cref="BeginFrame"/> that are not drawn yet because their first texture is being prepared.</summary>
    public int Waiting { get; private set; }

    /// <summary>The window's pixel scale changed: pictures are rasterised afresh when next drawn.</summary>
    public void OnPixelScaleChanged() => _pixelScaleVersion++;

    /// <summary>
    /// Pictures draw their dark ink in black (high contrast). A change drops every picture, so each
    /// is read and drawn afresh in the new ink.
    /// </summary>
    public bool DarkInk
    {
        get => _darkInk;
        set
        {
            if (value == _darkInk)
            {
                return;
            }

            WaitForPending();
            Dispose();
            _darkInk = value;
        }
    }

    public void BeginFrame() => Waiting = 0;

    /// <summary>The texture for a sprite drawn at the given size in pixels (without animation scale); false when there is none yet or it cannot be read.</summary>
    public bool TryGet(Sprite sprite, Vector2 drawPixels, double now, out Texture2D texture)
    {
        if (!_entries.TryGetValue(sprite.SourcePath, out Entry? entry))
        {
            entry = new Entry();
            _entries.Add(sprite.SourcePath, entry);
            entry.Start(Load(sprite, RasterScale(sprite.PixelSize, drawPixels), _darkInk), _pixelScaleVersion);
        }

        if (entry.Pending is { IsCompleted: true })
        {
            Finish(sprite, entry);
        }

        if (entry.Pending is null && entry.Svg is { } svg && NeedsRaster(sprite, entry, drawPixels))
        {
            entry.Start(Raster(svg, sprite.PixelSize, RasterScale(sprite.PixelSize, drawPixels)), _pixelScaleVersion);
        }

        entry.LastUsed = now;
        texture = entry.Texture;
        if (texture.Id == 0 && entry.Pending is not null)
        {
            Waiting++;
        }

        return texture.Id != 0;
    }

    // Apart from TryGet, so that the lambdas' captures are made only when a picture is started, not on every call.
    private static Task<PreparedPicture> Load(Sprite sprite, float scale, bool darkInk) => Task.Run(() => PreparedPicture.Load(sprite, scale, darkInk));

    private static Task<PreparedPicture> Raster(SvgPicture svg, Vector2 pixelSize, float scale) => Task.Run(() => PreparedPicture.Again(svg, pixelSize, scale));

    /// <summary>Blocks until every picture being prepared is ready; the next <see cref="TryGet"/> of each uploads it.</summary>
    public void WaitForPending()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Pending?.Wait();
        }
    }

    /// <summary>Releases textures not drawn for a while.</summary>
    public void Sweep(double now)
    {
        foreach ((string path, Entry entry) in _entries)
        {
            if (now - entry.LastUsed > ReleaseAfterSeconds && entry.Pending is null)
            {
                _released.Add(path);
            }
        }

        foreach (string path in _released)
        {
            _entries.Remove(path, out Entry? entry);
            entry!.Dispose();
        }

        _released.Clear();
    }

    public void Dispose()
    {
        foreach (Entry entry in _entries.Values)
        {
            entry.Dispose();
        }

        _entries.Clear();
    }

    /// <summary>Pixels per picture unit needed for a draw size, keeping the picture's proportions.</summary>
    internal static float RasterScale(Vector2 pictureSize, Vector2 drawPixels)
    {
        float scale = MathF.Max(MathF.Abs(drawPixels.X) / pictureSize.X, MathF.Abs(drawPixels.Y) / pictureSize.Y);
        float largest = MathF.Max(pictureSize.X, pictureSize.Y) * scale;
        return largest > MaxTextureSide ? MaxTextureSide / MathF.Max(pictureSize.X, pictureSize.Y) : scale;
    }

    private bool NeedsRaster(Sprite sprite, Entry entry, Vector2 drawPixels)
    {
        float wanted = RasterScale(sprite.PixelSize, drawPixels);
        return entry.Version != _pixelScaleVersion ? MathF.Abs(wanted - entry.Scale) > entry.Scale * 0.01f : wanted > entry.Scale * GrowthBeforeRaster;
    }

    private void Finish(Sprite sprite, Entry entry)
    {
        // A failure other than an unreadable file surfaces here, on the main thread, as it would have without the pool.
        using PreparedPicture prepared = entry.Pending!.GetAwaiter().GetResult();
        entry.Pending = null;
        if (prepared.Error is not null)
        {
            // The picture stays blank and is not tried again every frame; the log says why.
            _log.Error($"Picture '{sprite.SourcePath}' cannot be drawn: {prepared.Error}");
            return;
        }

        entry.Svg ??= prepared.Svg;
        entry.ReleaseTexture();
        entry.Texture = Upload(prepared.Pixels);
        entry.Scale = prepared.Scale;
        entry.Version = entry.PendingVersion;
    }

    private Texture2D Upload(Image image)
    {
        Uploads++;
        Texture2D texture = Raylib.LoadTextureFromImage(image);

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private sealed class Entry : IDisposable
    {
        public Texture2D Texture;
        public SvgPicture? Svg;
        public float Scale;
        public int Version;
        public double LastUsed;
        public Task<PreparedPicture>? Pending;

        // The pixel scale version the pending picture was started for.
        public int PendingVersion;

        public void Start(Task<PreparedPicture> pending, int version)
        {
            Pending = pending;
            PendingVersion = version;
        }

        public void ReleaseTexture()
        {
            if (Texture.Id != 0)
            {
                Raylib.UnloadTexture(Texture);
                Texture = default;
            }
        }

        public void Dispose()
        {
            ReleaseTexture();
            if (Pending is not null)
            {
                // Its SVG, when it parsed one, was never handed over; it goes with the pixels.
                using PreparedPicture prepared = Pending.GetAwaiter().GetResult();
                if (prepared.Svg != Svg)
                {
                    prepared.Svg?.Dispose();
                }

                Pending = null;
            }

            Svg?.Dispose();
        }
    }
}
