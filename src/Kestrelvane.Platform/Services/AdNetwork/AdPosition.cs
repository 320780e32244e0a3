namespace Kestrelvane.Platform.Services.AdNetwork;

/// <summary>The SDK's banner positions, in its own numbering.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
