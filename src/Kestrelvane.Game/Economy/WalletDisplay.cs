using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Economy;

/// <summary>Shows the coin balance with its thousands separators; the text is rebuilt only when the balance changes.</summary>
internal sealed class WalletDisplay : Behaviour
{
    public UIText? amountText;

    /// <summary>The coin icon beside the amount: where the coin fly-in lands.</summary>
    public Transform? coinIcon;

    private int? _shown;

    protected override void OnEnabled() => _shown = null;

    protected override void OnFrame()
    {
        if (ZR.Controller.Instance is not { } controller || controller.Gold == _shown)
        {
            return;
        }

        _shown = controller.Gold;
        amountText?.Text = Texts.Number(controller.Gold);
    }
}
