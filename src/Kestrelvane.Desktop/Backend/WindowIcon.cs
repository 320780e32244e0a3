using Raylib_cs;
using SkiaSharp;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Gives the window the game's logo as its icon.</summary>
internal static unsafe class WindowIcon
{
    private const int Side = 128;
    private const string LogoFile = "Resources/UI/logo.svg";

    /// <summary>Sets the icon; false when the logo is missing or unreadable.</summary>
    public static bool Apply(string assetsRoot)
    {
        string path = Path.Combine(assetsRoot, LogoFile);
        if (!File.Exists(path))
        {
            return false;
        }

        using var picture = new SvgPicture(path);

        // Window icons take straight alpha.
        using SKBitmap bitmap = picture.Rasterize(Side, Side, SKAlphaType.Unpremul);
        var image = new Image
        {
            Data = (void*)bitmap.GetPixels(),
            Width = Side,
            Height = Side,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Raylib.SetWindowIcon(image);
        return true;
    }
}
