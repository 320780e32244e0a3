using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Economy;

/// <summary>The shop panel: one menu page per prop kind, and every item across the pages.</summary>
public sealed class ShopController : Behaviour
{
    public ShopItem[] shopItems = [];
    public SceneObject[] MenuObjects = [];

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
        for (int i = 0; i < MenuObjects.Length; i++)
        {
            MenuObjects[i].SetActive(i == 0);
        }

        for (int i = 0; i < shopItems.Length; i++)
        {
            shopItems[i].ObjModel?.SetActive(i == 0);
        }
    }
}
