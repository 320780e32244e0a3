using SkiaSharp;
using Svg.Skia;

namespace Kestrelvane.Desktop.Backend;

/// <summary>A parsed SVG, ready to be rasterised at any size.</summary>
internal sealed class SvgPicture : IDisposable
{
    private readonly SKSvg _svg;
    private readonly SKPicture _picture;

    /// <param name="darkInk">Draws the picture's dark ink in black, for high contrast.</param>
    public SvgPicture(string path, bool darkInk = false)
    {
        _svg = new SKSvg();
        _picture = SvgSources.Load(_svg, path, darkInk);
    }

    /// <summary>
    /// Renders the picture stretched to the given size, as RGBA bytes with premultiplied alpha
    /// (Skia's native colour order differs by platform, so it is asked for explicitly).
    /// </summary>
    public SKBitmap Rasterize(int width, int height, SKAlphaType alphaType = SKAlphaType.Premul)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, alphaType));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        SKRect bounds = _picture.CullRect;
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(_picture);
        canvas.Flush();
        return bitmap;
    }

    public void Dispose() => _svg.Dispose();
}
