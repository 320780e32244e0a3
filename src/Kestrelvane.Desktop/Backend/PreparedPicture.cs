using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;
using SkiaSharp;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// A picture made ready for the GPU away from the main thread: the SVG parsed and rasterised with
/// its whole mipmap chain, or an image file decoded, as premultiplied RGBA pixels. Only the upload
/// is left to the main thread.
/// </summary>
internal sealed unsafe class PreparedPicture : IDisposable
{
    private Image _image;

    private PreparedPicture(SvgPicture? svg, Image image, float scale, string? error)
    {
        Svg = svg;
        _image = image;
        Scale = scale;
        Error = error;
    }

    /// <summary>The parsed SVG, kept to rasterise again at another size.</summary>
    public SvgPicture? Svg { get; }

    public float Scale { get; }

    /// <summary>Why the picture cannot be drawn; null when it can.</summary>
    public string? Error { get; }

    /// <summary>Reads a sprite's file and, for an SVG, rasterises it at a scale (pixels per picture unit).</summary>
    public static PreparedPicture Load(Sprite sprite, float scale, bool darkInk = false)
    {
        try
        {
            if (sprite.Format != SpriteFormat.Svg)
            {
                return new PreparedPicture(null, Decode(sprite.SourcePath), 0f, null);
            }

            var svg = new SvgPicture(sprite.SourcePath, darkInk);
            try
            {
                return new PreparedPicture(svg, Rasterize(svg, sprite.PixelSize, scale), scale, null);
            }
            catch
            {
                svg.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Xml.XmlException)
        {
            return new PreparedPicture(null, default, 0f, e.Message);
        }
    }

    /// <summary>Rasterises an SVG already parsed at another scale.</summary>
    public static PreparedPicture Again(SvgPicture svg, Vector2 pixelSize, float scale) =>
        new(null, Rasterize(svg, pixelSize, scale), scale, null);

    /// <summary>The pixels as Raylib reads them (with <see cref="Image.Mipmaps"/> levels); valid until this is disposed.</summary>
    public Image Pixels => _image;

    /// <summary>Frees the pixels; the parsed SVG stays with whoever keeps it.</summary>
    public void Dispose()
    {
        if (_image.Data != null)
        {
            MipmapChain.Free(_image);
            _image = default;
        }
    }

    private static Image Rasterize(SvgPicture svg, Vector2 pixelSize, float scale)
    {
        int width = Math.Max(1, (int)MathF.Ceiling(pixelSize.X * scale));
        int height = Math.Max(1, (int)MathF.Ceiling(pixelSize.Y * scale));
        using SKBitmap bitmap = svg.Rasterize(width, height);
        return MipmapChain.Pack(bitmap);
    }

    private static Image Decode(string path)
    {
        Image image = Raylib.LoadImage(path);
        if (image.Data == null)
        {
            throw new InvalidDataException("Raylib could not decode it");
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref image);
            using var bitmap = new SKBitmap();
            bitmap.InstallPixels(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Premul), (nint)image.Data);
            return MipmapChain.Pack(bitmap);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
