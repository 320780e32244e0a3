namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>A plain ad request; the game adds no extras to it.</summary>
public sealed class AdRequest;
