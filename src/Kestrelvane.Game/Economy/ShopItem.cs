using System.Globalization;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// One item of the shop: pressing it equips it, first through a rewarded ad while a watch-video
/// lock is in force. The lock, once lifted, stays lifted; the equipped index is kept per prop kind.
/// </summary>
internal sealed class ShopItem : Behaviour
{
    public PropTypes type;
    public int ItemIndex;
    [KeptForContract]
    public bool IsEquipped;
    public bool IsUnlocked;
    public bool IsWatchVideoLock;
    public ShopController? _shopController;
    public SceneObject? equippedImage;
    public SceneObject? WatchVideoImage;
    public SceneObject? ObjModel;

    /// <summary>
    /// The kind's word in the stored keys, from the shop catalogue; without one, the name of
    /// <see cref="type"/>, which is the same word for every kind of <see cref="PropTypes"/>.
    /// </summary>
    public string? kindName;

    /// <summary>Where the lift of this item's lock is stored, for example Bowl2Unlocked.</summary>
    public string UnlockKey => string.Format(CultureInfo.InvariantCulture, "{0}{1}Unlocked", Kind, ItemIndex);

    /// <summary>The rewarded-ad placement of this item, for example ShopItem2BowlUnlock.</summary>
    public string UnlockPlacement =>
        "ShopItem" + ItemIndex.ToString(CultureInfo.InvariantCulture) + string.Format(CultureInfo.InvariantCulture, "{0}Unlock", Kind);

    /// <summary>Where the kind's equipped item index is stored, for example Bowl.</summary>
    public string EquippedKey => Kind;

    private string Kind => kindName ?? type.ToString();

    public void OnClickItem()
    {
        if (IsWatchVideoLock && Preferences.GetInt(UnlockKey, 0) == 0)
        {
            ZR.Controller.Instance!.RewardedVideo(OnUnlockVideo, UnlockPlacement);
            return;
        }

        SetItemUnlock();
    }

    public void SetItemUnlock()
    {
        WatchVideoImage?.SetActive(false);
        _shopController?.OnClickShopItem();
        equippedImage?.SetActive(true);
        ObjModel?.SetActive(true);
        Preferences.SetInt(EquippedKey, ItemIndex);
    }

    public void SetUnselected()
    {
        ObjModel?.SetActive(false);
        equippedImage?.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (IsWatchVideoLock)
        {
            if (Preferences.GetInt(UnlockKey, 0) == 0)
            {
                WatchVideoImage?.SetActive(true);
            }

            IsUnlocked = Preferences.GetInt(UnlockKey, 0) == 1;
        }
        else
        {
            IsUnlocked = true;
        }

        equippedImage?.SetActive(Preferences.GetInt(EquippedKey, 0) == ItemIndex);
        ObjModel?.SetActive(Preferences.GetInt(EquippedKey, 0) == ItemIndex);
    }

    private void OnUnlockVideo(bool watched)
    {
        if (watched)
        {
            SetItemUnlock();
            Preferences.SetInt(UnlockKey, 1);
        }
    }
}
