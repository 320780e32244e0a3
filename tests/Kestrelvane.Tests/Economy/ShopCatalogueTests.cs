using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Economy;

public sealed class ShopCatalogueTests
{
    [Fact]
    public void TheShippedShopKeepsThePlayersStoredKeysAndPlacements()
    {
        using var session = new GameSession();
        session.StartLevel();
        ShopItem[] items = session.Find("Shop").GetComponent<ShopController>()!.shopItems;

        // Players' unlocks and equipped items are stored under these: a reordered or renamed catalogue must not move them.
        Assert.Equal(
            ["Bowl2Unlocked", "Bowl3Unlocked", "Machine2Unlocked", "Machine3Unlocked", "Blender2Unlocked", "Blender3Unlocked"],
            items.Where(i => i.IsWatchVideoLock).Select(i => i.UnlockKey));
        Assert.Equal(
            ["ShopItem2BowlUnlock", "ShopItem3BowlUnlock", "ShopItem2MachineUnlock", "ShopItem3MachineUnlock", "ShopItem2BlenderUnlock", "ShopItem3BlenderUnlock"],
            items.Where(i => i.IsWatchVideoLock).Select(i => i.UnlockPlacement));
        Assert.Equal(["Bowl", "Machine", "Blender"], items.Select(i => i.EquippedKey).Distinct());
        Assert.All(items, i => Assert.Equal(i.type.ToString(), i.EquippedKey));
    }

    [Fact]
    public void AKindOfFiveItemsAddedToTheCatalogueIsLaidOutAndUnlockedLikeTheOthers()
    {
        using var session = new GameSession();
        session.StartLevel();
        Color[] finishes = [Color.White, Palette.Sea, Palette.Berry, Palette.Sun, Palette.Mint];
        var lamps = new ShopKind("Lamp", "shop.lamp", "prop-bowl", [.. finishes.Select((f, i) => new ShopOffer(f, WatchVideoLock: i >= 3))]);
        var catalogue = new ShopCatalogue([.. ShopCatalogue.Shipped.Kinds, lamps]);

        SceneObject built = ShopScreen.Build(session.Find("Shop").Transform.Parent!, catalogue);
        built.SetActive(true);
        session.Host.RunFrames(1);
        var shop = built.GetComponent<ShopController>()!;
        session.Press(built.FindChild("LampTab")!);
        session.Host.RunFrames(1);

        Assert.Equal([false, false, false, true], shop.MenuObjects.Select(p => p.ActiveSelf));
        ShopItem[] page = [.. shop.shopItems.Where(i => i.EquippedKey == "Lamp")];
        Assert.Equal([0, 1, 2, 3, 4], page.Select(i => i.ItemIndex));
        Rect[] cards = [.. page.Select(i => i.SceneObject.GetComponent<UIRect>()!.CanvasRect)];
        Rect area = shop.MenuObjects[3].GetComponent<UIRect>()!.CanvasRect;
        Assert.All(cards, card => Assert.True(Inside(card, area), $"The card {card} leaves its page {area}."));
        Assert.All(cards.SelectMany((a, i) => cards.Skip(i + 1).Select(b => (a, b))), pair => Assert.False(Overlap(pair.a, pair.b), $"{pair.a} overlaps {pair.b}."));
        Rect[] tabs = [.. catalogue.Kinds.Select(k => built.FindChild(k.Name + "Tab")!.GetComponent<UIRect>()!.CanvasRect)];
        Assert.All(tabs.Zip(tabs.Skip(1)), pair => Assert.False(Overlap(pair.First, pair.Second), $"{pair.First} overlaps {pair.Second}."));

        session.Press(page[4].SceneObject);
        Assert.Equal("ShopItem4LampUnlock", Preferences.GetString("RewardedAdPlacement"));
        ZR.Controller.Instance!.ActionVideo(true);

        Assert.Equal((4, 1), (Preferences.GetInt("Lamp"), Preferences.GetInt("Lamp4Unlocked")));
        Assert.Equal([page[4]], shop.shopItems.Where(i => i.ObjModel!.ActiveSelf));
        Assert.False(Preferences.HasKey("Bowl"), "Equipping a lamp touched another kind.");
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "no kinds", "there are no kinds" },
        { "no items", "\"Lamp\" has no items" },
        { "twice", "\"Bowl\" is listed more than once" },
        { "digit", "\"Lamp2\" is not a word of letters" },
        { "locked first", "item 0 of \"Lamp\" is equipped from the start" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void ACatalogueTheShopCannotShowOrStoreIsRefusedWithTheReason(string fault, string reason)
    {
        ShopOffer free = new(Color.White, WatchVideoLock: false);
        ShopKind[] kinds = fault switch
        {
            "no kinds" => [],
            "no items" => [new("Lamp", "shop.lamp", "prop-bowl", [])],
            "twice" => [.. ShopCatalogue.Shipped.Kinds, ShopCatalogue.Shipped.Kinds[0]],
            "digit" => [new("Lamp2", "shop.lamp", "prop-bowl", [free])],
            _ => [new("Lamp", "shop.lamp", "prop-bowl", [free with { WatchVideoLock = true }, free])],
        };

        var error = Assert.Throws<InvalidDataException>(() => new ShopCatalogue(kinds).Check());

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Max.X <= outer.Max.X + 0.01f && inner.Max.Y <= outer.Max.Y + 0.01f;

    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
}
