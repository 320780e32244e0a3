using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The wallet, the shop, the daily reward and the dialog box of the game scene, on a canvas of
/// their own between the game's and the menu's, with the handlers that turn reward claims into
/// coins. The shop and daily reward buttons sit in the top-right column, across from the menu's.
/// </summary>
internal static class EconomyScreens
{
    /// <summary>Above the game's canvas, so the panels cover the level and take the pointer first; below the menu's.</summary>
    public const int CanvasSortingOrder = 11;

    /// <summary>The wallet shows above the shop and reward panels, so the coins of a claim are seen landing on it.</summary>
    public const int WalletSortingOrder = CanvasSortingOrder + 1;

    public static void Build(MainMenuManager menu)
    {
        new SceneObject("DailyRewardManager").AddComponent(new DailyRewardManager());
        new SceneObject("IntegrationTimedRewards").AddComponent(new IntegrationTimedRewards());

        // The buttons sit with the menu's buttons, below every panel, so an open panel covers them.
        Transform buttons = Ui.Canvas("EconomyButtonsCanvas", MenuOverlay.ButtonsSortingOrder).Transform;
        Transform canvas = Ui.Canvas("EconomyCanvas", CanvasSortingOrder).Transform;
        SceneObject shop = ShopScreen.Build(canvas);
        MenuOverlay.MenuButton(buttons, menu, "ShopButton", "icon-shop", Anchor.TopRight, MenuSlot(1), () => shop.SetActive(true));
        DailyRewardButton dailyRewardOpener = DailyRewardOpener(buttons, menu);
        ZR.DialogBox dialog = DialogScreen.Build(canvas);
        DailyRewardPanel dailyReward = DailyRewardScreen.Build(canvas);
        dailyRewardOpener.panel = dailyReward.SceneObject;

        // Below the menu's panels, topmost first as the canvas draws them: each later child above the earlier.
        PanelEscape escape = menu.GetComponent<PanelEscape>()!;
        escape.panels.Add(PanelExit.Pressing(dailyReward.SceneObject, dailyReward.closeButton!));
        escape.panels.Add(PanelExit.Pressing(dialog.SceneObject, CloseButtonOf(dialog.SceneObject)));
        escape.panels.Add(PanelExit.Pressing(shop, CloseButtonOf(shop)));
        WalletDisplay wallet = WalletBar.Build(Ui.Canvas("WalletCanvas", WalletSortingOrder).Transform);
        DailyRewardScreen.FlyCoinsTo(dailyReward, wallet.coinIcon!);
    }

    private static UIButton CloseButtonOf(SceneObject panel) =>
        panel.FindChild("CloseButton")?.GetComponent<UIButton>() ?? throw new InvalidOperationException($"'{panel.Name}' has no close button.");

    /// <summary>The place of the n-th button of the menu's top-right column.</summary>
    private static Vector2 MenuSlot(int index) => MenuOverlay.MenuSlot(index) * new Vector2(-1f, 1f);

    /// <summary>Below the shop button, clear of the level banner and the hint and next buttons.</summary>
    private static DailyRewardButton DailyRewardOpener(Transform canvas, MainMenuManager menu)
    {
        var opener = new DailyRewardButton();
        UIButton button = MenuOverlay.MenuButton(canvas, menu, "DailyRewardButton", "icon-gift", Anchor.TopRight, MenuSlot(2), opener.OnClick);
        button.SceneObject.AddComponent(opener);
        UIImage badge = Ui.Image(button.Transform, "WaitingBadge", "hint-dot", Anchor.TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f), color: Palette.Berry, active: false);
        badge.SceneObject.AddComponent(new PrimeTweenAnimation
        {
            animationType = AnimationTypes.Scale,
            VectorTweenSettings = new TweenSettings<Vector3>(
                Vector3.One, new Vector3(1.3f), new TweenSettings(0.5f, Ease.InOutSine, cycles: -1, cycleMode: CycleMode.Yoyo)),
        });
        opener.waitingBadge = badge.SceneObject;
        return opener;
    }
}
