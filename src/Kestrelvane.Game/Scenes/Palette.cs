using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>The game's colours, shared by the scenes and the art.</summary>
internal static class Palette
{
    public static Color Ink { get; } = Color.FromHex("#2B2D42");
    public static Color Cream { get; } = Color.FromHex("#FFF8EC");
    public static Color Sky { get; } = Color.FromHex("#DFF3F4");
    public static Color Sun { get; } = Color.FromHex("#FFD166");
    public static Color Berry { get; } = Color.FromHex("#EF476F");
    public static Color Mint { get; } = Color.FromHex("#06D6A0");
    public static Color Sea { get; } = Color.FromHex("#118AB2");
    public static Color Peach { get; } = Color.FromHex("#F4A261");

    /// <summary>A missed stroke.</summary>
    public static Color Warning { get; } = Color.FromHex("#E63946");

    public static Color[] Confetti { get; } = [Sun, Berry, Mint, Sea, Peach, Color.FromHex("#CDB4DB")];
}
