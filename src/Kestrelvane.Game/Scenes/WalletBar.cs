using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>The coin balance in the top-right corner, above the shop and reward buttons, with the coin icon that the fly-in lands on.</summary>
internal static class WalletBar
{
    public static WalletDisplay Build(Transform canvas)
    {
        UIImage bar = Ui.Image(canvas, "Wallet", "panel", Anchor.TopRight, new Vector2(-165f, -110f), new Vector2(250f, 100f));
        bar.PreserveAspect = false;
        UIImage coin = Ui.Image(bar.Transform, "CoinIcon", "coin", Anchor.Center, new Vector2(-78f, 0f), new Vector2(84f, 84f));
        UIText amount = Ui.Label(bar.Transform, "Amount", "0", 52f, Anchor.Center, new Vector2(40f, 2f), new Vector2(160f, 90f), Palette.Ink);
        return bar.SceneObject.AddComponent(new WalletDisplay { amountText = amount, coinIcon = coin.Transform });
    }
}
