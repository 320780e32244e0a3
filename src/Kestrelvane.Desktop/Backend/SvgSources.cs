using Kestrelvane.Platform.Engine;
using Svg;
using Svg.Model;
using Svg.Skia;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// How every SVG is opened: its bytes are read through the guarded file reader and parsed from
/// memory, with external resources switched off, so a picture can neither reach files outside
/// itself nor wait on a server (no external images, stylesheets, elements or entities).
/// </summary>
internal static class SvgSources
{
    /// <summary>Colours darker than this count as ink.</summary>
    private const float DarkInkLuminance = 0.25f;

    private static readonly System.Text.RegularExpressions.Regex s_hexColour = new("#([0-9A-Fa-f]{6})\\b", System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    private static readonly SvgParameters s_selfContained = new(
        null,
        null,
        null,
        new SvgDocumentLoadOptions { ExternalResources = SvgExternalResourcePolicy.Disabled, ProcessingMode = SvgProcessingMode.SecureStatic });

    /// <summary>
    /// The picture with every dark colour written as a hex code (the outlines' ink) made black, so
    /// outlines stand out more. Light and middle colours stay as they are.
    /// </summary>
    internal static byte[] DarkenInk(byte[] svg)
    {
        string text = System.Text.Encoding.UTF8.GetString(svg);
        string darkened = s_hexColour.Replace(text, match =>
        {
            int rgb = int.Parse(match.Groups[1].Value, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture);
            float luminance = ((0.2126f * ((rgb >> 16) & 0xFF)) + (0.7152f * ((rgb >> 8) & 0xFF)) + (0.0722f * (rgb & 0xFF))) / 255f;
            return luminance < DarkInkLuminance ? "#000000" : match.Value;
        });
        return System.Text.Encoding.UTF8.GetBytes(darkened);
    }

    /// <summary>Parses the file into <paramref name="svg"/>; the picture, or an error naming the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a picture.</exception>
    /// <exception cref="IOException">The file cannot be read or must not be.</exception>
    public static SkiaSharp.SKPicture Load(SKSvg svg, string path, bool darkInk = false)
    {
        byte[] bytes = LocalFile.ReadAllBytes(path, LocalFile.AssetFileCap);
        using var content = new MemoryStream(darkInk ? DarkenInk(bytes) : bytes, writable: false);

        // An image that is not loaded draws nothing, rather than a stand-in that looks like a fault in the art.
        svg.Settings.EnableBrokenImagePlaceholders = false;
        try
        {
            return svg.Load(content, s_selfContained) ?? throw new InvalidDataException($"SVG '{path}' could not be read.");
        }
        catch (Exception e) when (e is not InvalidDataException and not OutOfMemoryException)
        {
            throw new InvalidDataException($"SVG '{path}' could not be read: {e.Message}", e);
        }
    }
}
