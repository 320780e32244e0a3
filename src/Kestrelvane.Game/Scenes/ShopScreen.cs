using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The shop: a tab and a page per prop kind, four items a page, the selected item's model in the
/// preview above them. The last two items of every kind are unlocked by watching a video.
/// </summary>
internal static class ShopScreen
{
    private const int ItemsPerKind = 4;
    private const int FirstVideoItem = 2;

    private static readonly Dictionary<PropTypes, string> s_pictures = new()
    {
        [PropTypes.Bowl] = "prop-bowl",
        [PropTypes.Machine] = "prop-machine",
        [PropTypes.Blender] = "prop-blender",
    };

    private static readonly Color[] s_finishes = [Color.White, Palette.Sea, Palette.Berry, Palette.Sun];

    public static SceneObject Build(Transform canvas)
    {
        UIImage backdrop = Ui.Image(canvas, "Shop", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Ink.WithAlpha(0.6f), raycast: true, active: false);
        var shop = backdrop.SceneObject.AddComponent(new ShopController());
        UIImage panel = Ui.Image(backdrop.Transform, "Panel", "panel", Anchor.Center, new Vector2(0f, -20f), new Vector2(980f, 1560f), raycast: true);
        panel.PreserveAspect = false;
        Transform body = panel.Transform;
        Ui.Label(body, "Title", Texts.Get("shop.title"), 96f, Anchor.Center, new Vector2(0f, 680f), new Vector2(600f, 130f));
        Ui.Button(body, "CloseButton", "button-round", Anchor.Center, new Vector2(410f, 690f), new Vector2(120f, 120f), () => backdrop.SceneObject.SetActive(false), icon: "icon-close");
        UIImage preview = Ui.Image(body, "Preview", "panel", Anchor.Center, new Vector2(0f, 250f), new Vector2(460f, 460f), Palette.Sky);
        preview.PreserveAspect = false;

        PropTypes[] kinds = Enum.GetValues<PropTypes>();
        var items = new List<ShopItem>();
        var pages = new SceneObject[kinds.Length];
        var tabs = new UIImage[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            int page = k;
            tabs[k] = Ui.Button(body, kinds[k] + "Tab", "button-orange", Anchor.Center, new Vector2((k - 1) * 300f, 540f), new Vector2(280f, 110f), () => shop.OnClickMenu(page), text: Texts.Get("shop." + kinds[k].ToString().ToLowerInvariant())).TargetGraphic!;
            pages[k] = Ui.Node(body, kinds[k] + "Page", Anchor.Center, new Vector2(0f, -330f), new Vector2(900f, 680f), active: k == 0);
            for (int i = 0; i < ItemsPerKind; i++)
            {
                items.Add(Item(shop, pages[k].Transform, preview.Transform, kinds[k], i));
            }
        }

        shop.MenuObjects = pages;
        shop.MenuTabs = tabs;
        shop.selectedTabSprite = Ui.Sprite("button-orange");
        shop.otherTabSprite = Ui.Sprite("panel");
        shop.shopItems = [.. items];
        return backdrop.SceneObject;
    }

    private static ShopItem Item(ShopController shop, Transform page, Transform preview, PropTypes kind, int index)
    {
        string picture = s_pictures[kind];
        Color finish = s_finishes[index];
        var item = new ShopItem { type = kind, ItemIndex = index, IsWatchVideoLock = index >= FirstVideoItem, _shopController = shop };
        var position = new Vector2(index % 2 == 0 ? -210f : 210f, index < 2 ? 170f : -170f);
        UIButton card = Ui.Button(page, kind.ToString() + index, "panel", Anchor.Center, position, new Vector2(390f, 310f), item.OnClickItem);
        Ui.Image(card.Transform, "Picture", picture, Anchor.Center, Vector2.Zero, new Vector2(220f, 220f), finish);
        item.equippedImage = Ui.Image(card.Transform, "Equipped", "check", Anchor.TopRight, new Vector2(-50f, -50f), new Vector2(90f, 90f), active: false).SceneObject;
        item.WatchVideoImage = Ui.Image(card.Transform, "WatchVideo", "icon-video", Anchor.BottomRight, new Vector2(-66f, 52f), new Vector2(110f, 110f), active: false).SceneObject;
        item.ObjModel = Ui.Image(preview, kind.ToString() + index + "Model", picture, Anchor.Center, Vector2.Zero, new Vector2(380f, 380f), finish, active: false).SceneObject;
        card.SceneObject.AddComponent(item);
        return item;
    }
}
