using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The shop: a tab and a page per kind of the shop catalogue, the kind's items in a grid on its page,
/// the selected item's model in the preview above them. Tabs and grid are sized from the counts: three
/// kinds of four items fill the row and the page exactly, more shrink to fit.
/// </summary>
internal static class ShopScreen
{
    private const float TabRowWidth = 900f;
    private const float TabPitch = 300f;
    private const float TabGap = 20f;
    private static readonly Vector2 s_pageSize = new(900f, 680f);
    private static readonly Vector2 s_cardPitch = new(420f, 340f);
    private static readonly Vector2 s_cardSize = new(390f, 310f);

    public static SceneObject Build(Transform canvas) => Build(canvas, ShopCatalogue.Shipped);

    public static SceneObject Build(Transform canvas, ShopCatalogue catalogue)
    {
        catalogue.Check();
        UIImage backdrop = Ui.Image(canvas, "Shop", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Ink.WithAlpha(0.6f), raycast: true, active: false);
        var shop = backdrop.SceneObject.AddComponent(new ShopController());
        UIImage panel = Ui.Image(backdrop.Transform, "Panel", "panel", Anchor.Center, new Vector2(0f, -20f), new Vector2(980f, 1560f), raycast: true);
        panel.PreserveAspect = false;
        Transform body = panel.Transform;
        Ui.Label(body, "Title", Texts.Get("shop.title"), 96f, Anchor.Center, new Vector2(0f, 680f), new Vector2(600f, 130f));
        Ui.Button(body, "CloseButton", "button-round", Anchor.Center, new Vector2(410f, 690f), new Vector2(120f, 120f), () => backdrop.SceneObject.SetActive(false), icon: "icon-close");
        UIImage preview = Ui.Image(body, "Preview", "panel", Anchor.Center, new Vector2(0f, 250f), new Vector2(460f, 460f), Palette.Sky);
        preview.PreserveAspect = false;

        int kinds = catalogue.Kinds.Count;
        float tabPitch = MathF.Min(TabPitch, TabRowWidth / kinds);
        var items = new List<ShopItem>();
        var pages = new SceneObject[kinds];
        var tabs = new UIImage[kinds];
        for (int k = 0; k < kinds; k++)
        {
            int page = k;
            ShopKind kind = catalogue.Kinds[k];
            var tabPosition = new Vector2((k - (kinds - 1) / 2f) * tabPitch, 540f);
            tabs[k] = Ui.Button(body, kind.Name + "Tab", "button-orange", Anchor.Center, tabPosition, new Vector2(tabPitch - TabGap, 110f), () => shop.OnClickMenu(page), text: Texts.Get(kind.TabText)).TargetGraphic!;
            pages[k] = Ui.Node(body, kind.Name + "Page", Anchor.Center, new Vector2(0f, -330f), s_pageSize, active: k == 0);
            var grid = new Grid(kind.Items.Count);
            for (int i = 0; i < kind.Items.Count; i++)
            {
                items.Add(Item(shop, pages[k].Transform, preview.Transform, kind, i, grid));
            }
        }

        shop.MenuObjects = pages;
        shop.MenuTabs = tabs;
        shop.selectedTabSprite = Ui.Sprite("button-orange");
        shop.otherTabSprite = Ui.Sprite("panel");
        shop.shopItems = [.. items];
        return backdrop.SceneObject;
    }

    private static ShopItem Item(ShopController shop, Transform page, Transform preview, ShopKind kind, int index, Grid grid)
    {
        ShopOffer offer = kind.Items[index];
        var item = new ShopItem { kindName = kind.Name, ItemIndex = index, IsWatchVideoLock = offer.WatchVideoLock, _shopController = shop };
        if (Enum.TryParse(kind.Name, out PropTypes type))
        {
            item.type = type;
        }

        float scale = grid.Scale;
        UIButton card = Ui.Button(page, kind.Name + index, "panel", Anchor.Center, grid.PositionOf(index), s_cardSize * scale, item.OnClickItem);
        Ui.Image(card.Transform, "Picture", kind.Picture, Anchor.Center, Vector2.Zero, new Vector2(220f, 220f) * scale, offer.Finish);
        item.equippedImage = Ui.Image(card.Transform, "Equipped", "check", Anchor.TopRight, new Vector2(-50f, -50f) * scale, new Vector2(90f, 90f) * scale, active: false).SceneObject;
        item.WatchVideoImage = Ui.Image(card.Transform, "WatchVideo", "icon-video", Anchor.BottomRight, new Vector2(-66f, 52f) * scale, new Vector2(110f, 110f) * scale, active: false).SceneObject;
        item.ObjModel = Ui.Image(preview, kind.Name + index + "Model", kind.Picture, Anchor.Center, Vector2.Zero, new Vector2(380f, 380f), offer.Finish, active: false).SceneObject;
        card.SceneObject.AddComponent(item);
        return item;
    }

    /// <summary>
    /// The cards of one page: as many columns as the square root of the count, rounded up (two for
    /// four), rows top to bottom, left to right, shrunk together when they would not fit the page.
    /// </summary>
    private readonly struct Grid
    {
        private readonly int _columns;
        private readonly int _rows;

        public Grid(int count)
        {
            _columns = (int)MathF.Ceiling(MathF.Sqrt(count));
            _rows = (count + _columns - 1) / _columns;
            Scale = MathF.Min(1f, MathF.Min(s_pageSize.X / (_columns * s_cardPitch.X), s_pageSize.Y / (_rows * s_cardPitch.Y)));
        }

        public float Scale { get; }

        public Vector2 PositionOf(int index)
        {
            int column = index % _columns;
            int row = index / _columns;
            return new Vector2((column - (_columns - 1) / 2f) * s_cardPitch.X, ((_rows - 1) / 2f - row) * s_cardPitch.Y) * Scale;
        }
    }
}
