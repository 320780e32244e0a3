using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Economy;

/// <summary>The shop panel: one menu page per prop kind, and every item across the pages.</summary>
internal sealed class ShopController : Behaviour
{
    public ShopItem[] shopItems = [];
    public SceneObject[] MenuObjects = [];

    /// <summary>The tab of each page, in page order; the shown page's tab wears <see cref="selectedTabSprite"/>.</summary>
    public UIImage[] MenuTabs = [];
    public Sprite? selectedTabSprite;
    public Sprite? otherTabSprite;

    public void OnClickMenu(int index)
    {
        foreach (ShopItem item in shopItems)
        {
            item.ObjModel?.SetActive(false);
        }

        foreach (SceneObject page in MenuObjects)
        {
            page.SetActive(false);
        }

        MenuObjects[index].SetActive(true);
        MarkSelectedTab(index);
    }

    /// <summary>Marks every item of every page unselected, before one item selects itself.</summary>
    public void OnClickShopItem()
    {
        foreach (ShopItem item in shopItems)
        {
            item.SetUnselected();
        }
    }

    protected override void OnEnabled()
    {
        // The models first, the pages second: activating the first page runs its items' own step,
        // which shows the equipped item's model, after this one. (When the first page was already
        // open, its items' step follows anyway, as the panel's activation reaches them.)
        for (int i = 0; i < shopItems.Length; i++)
        {
            shopItems[i].ObjModel?.SetActive(i == 0);
        }

        for (int i = 0; i < MenuObjects.Length; i++)
        {
            MenuObjects[i].SetActive(i == 0);
        }

        MarkSelectedTab(0);
    }

    private void MarkSelectedTab(int index)
    {
        for (int i = 0; i < MenuTabs.Length; i++)
        {
            MenuTabs[i].Sprite = i == index ? selectedTabSprite : otherTabSprite;
        }
    }
}
