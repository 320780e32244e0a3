using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Desktop;

/// <summary>The bot that plays levels for --autoplay.</summary>
internal static class Autoplay
{
    /// <summary>The bot for the given number of levels, or null while the game has none.</summary>
    public static IInputDriver? Create(int levels) => null;
}
