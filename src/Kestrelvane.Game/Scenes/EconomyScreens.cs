using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The wallet, the shop, the daily reward and the dialog box of the game scene, on a canvas of
/// their own above the game's, with the handlers that turn reward claims into coins.
/// </summary>
public static class EconomyScreens
{
    /// <summary>Above the game's canvas, so the panels cover the level and take the pointer first.</summary>
    public const int CanvasSortingOrder = 10;

    public static void Build()
    {
        new SceneObject("DailyRewardManager").AddComponent(new DailyRewardManager());
        new SceneObject("IntegrationTimedRewards").AddComponent(new IntegrationTimedRewards());

        // Drawn in the order built: the open buttons under the panels, the wallet over them, so
        // that the coins of a claim are seen landing on it.
        Transform canvas = Ui.Canvas("EconomyCanvas", CanvasSortingOrder).Transform;
        SceneObject? shop = null;
        Ui.Button(canvas, "ShopButton", "button-round", Anchor.TopRight, new Vector2(-110f, -110f), new Vector2(150f, 150f), () => shop!.SetActive(true), icon: "icon-shop");
        DailyRewardButton dailyRewardOpener = DailyRewardOpener(canvas);
        shop = ShopScreen.Build(canvas);
        DialogScreen.Build(canvas);
        DailyRewardPanel dailyReward = DailyRewardScreen.Build(canvas);
        dailyRewardOpener.panel = dailyReward.SceneObject;
        WalletDisplay wallet = WalletBar.Build(canvas);
        DailyRewardScreen.FlyCoinsTo(dailyReward, wallet.coinIcon!);
    }

    /// <summary>Below the shop button in the top-right corner, clear of the level banner and the hint and next buttons.</summary>
    private static DailyRewardButton DailyRewardOpener(Transform canvas)
    {
        var opener = new DailyRewardButton();
        UIButton button = Ui.Button(canvas, "DailyRewardButton", "button-round", Anchor.TopRight, new Vector2(-110f, -290f), new Vector2(150f, 150f), opener.OnClick, icon: "icon-gift");
        button.SceneObject.AddComponent(opener);
        UIImage badge = Ui.Image(button.Transform, "WaitingBadge", "hint-dot", Anchor.TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f), color: Palette.Berry, active: false);
        badge.SceneObject.AddComponent(new PrimeTweenAnimation
        {
            animationType = AnimationTypes.Scale,
            VectorTweenSettings = new TweenSettings<Vector3>(Vector3.One, new Vector3(1.3f), new TweenSettings(0.5f, Ease.InOutSine, cycles: -1, cycleMode: CycleMode.Yoyo)),
        });
        opener.waitingBadge = badge.SceneObject;
        return opener;
    }
}
