using Kestrelvane.Game.Scenes;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// What the shop sells: its kinds in tab order, each with its items. The shop screen lays itself out
/// from the counts, so a new kind or item is a line here and its pictures. Kinds and items are only
/// ever added at the end: a player's unlocks are stored by kind name and item index.
/// </summary>
internal sealed record ShopCatalogue(IReadOnlyList<ShopKind> Kinds)
{
    private static readonly Color[] s_finishes = [Color.White, Palette.Sea, Palette.Berry, Palette.Sun];

    /// <summary>The three kinds of <see cref="PropTypes"/>, four items each, the last two behind a rewarded ad.</summary>
    public static ShopCatalogue Shipped { get; } = new(
    [
        Kind(PropTypes.Bowl, "shop.bowl", "prop-bowl"),
        Kind(PropTypes.Machine, "shop.machine", "prop-machine"),
        Kind(PropTypes.Blender, "shop.blender", "prop-blender"),
    ]);

    /// <summary>
    /// Refuses a catalogue the shop cannot show or store: no kinds, a kind without items, a kind
    /// named twice or with anything but letters (a digit would make "{kind}{index}" ambiguous), or a
    /// first item behind a lock (a fresh player has item 0 of every kind equipped).
    /// </summary>
    public void Check()
    {
        if (Kinds.Count == 0)
        {
            throw new InvalidDataException("Shop catalogue: there are no kinds.");
        }

        foreach (ShopKind kind in Kinds)
        {
            if (kind.Name.Length == 0 || !kind.Name.All(char.IsAsciiLetter))
            {
                throw new InvalidDataException($"Shop catalogue: the kind name \"{kind.Name}\" is not a word of letters.");
            }

            if (Kinds.Count(k => k.Name == kind.Name) > 1)
            {
                throw new InvalidDataException($"Shop catalogue: the kind \"{kind.Name}\" is listed more than once.");
            }

            if (kind.Items.Count == 0)
            {
                throw new InvalidDataException($"Shop catalogue: the kind \"{kind.Name}\" has no items.");
            }

            if (kind.Items[0].WatchVideoLock)
            {
                throw new InvalidDataException($"Shop catalogue: item 0 of \"{kind.Name}\" is equipped from the start, so it cannot be locked.");
            }
        }
    }

    private static ShopKind Kind(PropTypes type, string tabText, string picture) =>
        new(type.ToString(), tabText, picture, [.. s_finishes.Select((finish, index) => new ShopOffer(finish, WatchVideoLock: index >= 2))]);
}
