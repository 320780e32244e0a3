using System.Numerics;

namespace Kestrelvane.Platform.Engine;

public enum SpriteFormat
{
    Svg,
    Png,
}

/// <summary>
/// A picture from the resource store. The engine knows its source and size; the backend
/// rasterises it (SVG at the window's pixel scale) when it draws it.
/// </summary>
public sealed class Sprite
{
    public Sprite(string sourcePath, SpriteFormat format, Vector2 pixelSize, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        SourcePath = sourcePath;
        Format = format;
        PixelSize = pixelSize;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string SourcePath { get; }

    public SpriteFormat Format { get; }

    /// <summary>The picture's own size: the SVG's view box, or the PNG's pixels.</summary>
    public Vector2 PixelSize { get; }

    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture placed at its object's position, 0..1 from the bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The picture's size in world units when drawn by a sprite renderer.</summary>
    public Vector2 WorldSize => PixelSize / PixelsPerUnit;

    public Sprite WithPixelsPerUnit(float pixelsPerUnit, Vector2? pivot = null) =>
        new(SourcePath, Format, PixelSize, pixelsPerUnit, pivot ?? Pivot);

    public override string ToString() => SourcePath;
}
