namespace Kestrelvane.Platform.Engine;

public enum ImageFill
{
    /// <summary>The whole picture is drawn.</summary>
    None,

    /// <summary>Filled from the left edge by the fill amount (progress bars).</summary>
    Horizontal,

    /// <summary>Filled from the bottom edge by the fill amount.</summary>
    Vertical,
}
