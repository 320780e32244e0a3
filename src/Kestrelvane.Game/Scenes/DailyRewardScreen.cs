using System.Globalization;
using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The daily reward panel: a card per day of the streak, the waiting day's claim popup, the resume
/// control shown once the day is claimed, and the coins that fly from the claim button to the wallet.
/// </summary>
internal static class DailyRewardScreen
{
    private const int Columns = 3;

    /// <summary>Popped up for the flight, a coin is the size of the wallet's coin icon it lands on.</summary>
    private const float CoinSize = 60f;

    /// <summary>
    /// Where the coins wait (at scale 0), between the days and the reward line: they pop up clear of
    /// the claim and continue buttons, and their flights to the wallet pass left of the close button.
    /// </summary>
    private static readonly Vector2[] s_coinSpots =
    [
        new(-240f, 0f), new(-150f, 25f), new(-60f, -20f), new(30f, 20f), new(110f, -10f), new(-100f, -25f),
    ];

    public static DailyRewardPanel Build(Transform canvas)
    {
        UIImage backdrop = Ui.Image(canvas, "DailyReward", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Ink.WithAlpha(0.6f), raycast: true, active: false);
        var panel = new DailyRewardPanel { waitingDayColor = Palette.Sun, otherDayColor = Color.White };
        UIImage frame = Ui.Image(backdrop.Transform, "Panel", "panel", Anchor.Center, new Vector2(0f, -20f), new Vector2(980f, 1560f), raycast: true);
        frame.PreserveAspect = false;
        Transform body = frame.Transform;
        Ui.Label(body, "Title", Texts.Get("daily.title"), 88f, Anchor.Center, new Vector2(0f, 680f), new Vector2(760f, 130f));
        panel.closeButton = Ui.Button(body, "CloseButton", "button-round", Anchor.Center, new Vector2(410f, 690f), new Vector2(120f, 120f), panel.OnCloseButton, icon: "icon-close");

        int days = DailyRewardManager.DayCount;
        panel.dayCards = new UIImage[days];
        panel.dayClaimedMarks = new SceneObject[days];
        for (int i = 0; i < days; i++)
        {
            var position = new Vector2(((i % Columns) - 1) * 290f, 440f - ((i / Columns) * 280f));
            (panel.dayCards[i], panel.dayClaimedMarks[i]) = DayCard(body, i + 1, position);
        }

        SceneObject popup = Ui.Node(body, "RewardPopup", Anchor.Center, new Vector2(0f, -470f), new Vector2(900f, 400f));
        panel.rewardPopup = popup;
        panel.rewardText = Ui.Label(popup.Transform, "Reward", "", 64f, Anchor.Center, new Vector2(0f, 110f), new Vector2(880f, 100f));
        panel.claimButton = Ui.Button(popup.Transform, "ClaimButton", "button-green", Anchor.Center, new Vector2(0f, -60f), new Vector2(520f, 174f), panel.OnClaimButton, icon: "coin", text: Texts.Get("daily.claim"));

        SceneObject resume = Ui.Node(body, "ResumeControl", Anchor.Center, new Vector2(0f, -470f), new Vector2(900f, 400f), active: false);
        panel.resumeControl = resume;
        panel.resumeText = Ui.Label(resume.Transform, "NextDay", "", 56f, Anchor.Center, new Vector2(0f, 110f), new Vector2(880f, 100f));
        Ui.Button(resume.Transform, "ContinueButton", "button-orange", Anchor.Center, new Vector2(0f, -60f), new Vector2(520f, 174f), panel.OnCloseButton, icon: "icon-next", text: Texts.Get("daily.continue"));

        panel.coinObject = Coins(body, new Vector2(0f, -290f));
        return backdrop.SceneObject.AddComponent(panel);
    }

    /// <summary>Points the panel's coin fly-in at the wallet's coin icon, which also pops as each coin lands.</summary>
    public static void FlyCoinsTo(DailyRewardPanel panel, Transform walletCoin)
    {
        CurrencyCollection coins = panel.coinObject!.GetComponent<CurrencyCollection>()!;
        coins.target = walletCoin;
        coins.animationCashTarget = walletCoin;
    }

    private static (UIImage Card, SceneObject ClaimedMark) DayCard(Transform body, int day, Vector2 position)
    {
        UIImage card = Ui.Image(body, "Day" + day, "panel", Anchor.Center, position, new Vector2(260f, 250f));
        card.PreserveAspect = false;
        Ui.Label(card.Transform, "Day", Texts.Format("daily.day", day), 44f, Anchor.Center, new Vector2(0f, 82f), new Vector2(240f, 60f));
        Ui.Image(card.Transform, "Coin", "coin", Anchor.Center, new Vector2(0f, 0f), new Vector2(96f, 96f));
        Ui.Label(card.Transform, "Coins", Texts.Number(DailyRewardManager.CoinsFor(day)), 48f, Anchor.Center, new Vector2(0f, -80f), new Vector2(240f, 60f));
        UIImage claimed = Ui.Image(card.Transform, "Claimed", "check", Anchor.Center, new Vector2(0f, 0f), new Vector2(170f, 170f), active: false);
        return (card, claimed.SceneObject);
    }

    private static SceneObject Coins(Transform body, Vector2 position)
    {
        SceneObject holder = Ui.Node(body, "FlyingCoins", Anchor.Center, position, new Vector2(10f, 10f));
        var coins = new Transform[s_coinSpots.Length];
        for (int i = 0; i < coins.Length; i++)
        {
            UIImage coin = Ui.Image(holder.Transform, "Coin" + i, "coin", Anchor.Center, s_coinSpots[i], new Vector2(CoinSize));
            coin.Transform.LocalScale = Vector3.Zero;
            coins[i] = coin.Transform;
        }

        holder.AddComponent(new AudioSource { Clip = Resources.Store.LoadAudioFile("Audio/" + GameConstants.CoinCollectAudio + ".wav"), Volume = 0.9f });
        holder.AddComponent(new CurrencyCollection
        {
            currencyObjects = coins,
            cashFlowEase = Ease.InOutQuad,
            cashMoveTime = 0.6f,
            delayIncrement = 0.08f,
        });
        return holder;
    }
}
