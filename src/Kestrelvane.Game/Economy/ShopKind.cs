namespace Kestrelvane.Game.Economy;

/// <summary>
/// One kind of prop the shop sells, with a tab and a page of its own. <see cref="Name"/> is the word
/// of the kind in the stored keys (its equipped item, each item's "{kind}{index}Unlocked"), so it
/// never changes once shipped; the items' indices are their places in <see cref="Items"/>.
/// </summary>
internal sealed record ShopKind(string Name, string TabText, string Picture, IReadOnlyList<ShopOffer> Items);
