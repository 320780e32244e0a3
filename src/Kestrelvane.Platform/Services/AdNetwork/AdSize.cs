namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A banner's size in density-independent pixels.</summary>
public sealed record AdSize(int Width, int Height)
{
    public static AdSize Banner { get; } = new(320, 50);

    public static AdSize MediumRectangle { get; } = new(300, 250);

    public static AdSize IABBanner { get; } = new(468, 60);

    public static AdSize Leaderboard { get; } = new(728, 90);

    /// <summary>The anchored adaptive size for a width: about a sixth of it tall, within 50 to 90.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, Math.Clamp(width / 6, 50, 90));
}
