namespace Kestrelvane.Platform.Services.Mediation;

/// <summary>
/// The events of one ad format of the mediation SDK, each with the ad unit and the SDK's record.
/// A format raises only those that apply to it (a banner is never hidden, an interstitial never expands).
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, MediationAdInfo>? Loaded;

    public event Action<string, MediationErrorInfo>? LoadFailed;

    public event Action<string, MediationErrorInfo, MediationAdInfo>? DisplayFailed;

    public event Action<string, MediationAdInfo>? Displayed;

    public event Action<string, MediationAdInfo>? Clicked;

    public event Action<string, MediationAdInfo>? Hidden;

    public event Action<string, MediationAdInfo>? Expanded;

    public event Action<string, MediationAdInfo>? Collapsed;

    public event Action<string, MediationAdInfo>? RevenuePaid;

    public event Action<string, MediationReward, MediationAdInfo>? ReceivedReward;

    internal void RaiseLoaded(string adUnit, MediationAdInfo ad) => Loaded?.Invoke(adUnit, ad);

    internal void RaiseLoadFailed(string adUnit, MediationErrorInfo error) => LoadFailed?.Invoke(adUnit, error);

    internal void RaiseDisplayFailed(string adUnit, MediationErrorInfo error, MediationAdInfo ad) => DisplayFailed?.Invoke(adUnit, error, ad);

    internal void RaiseDisplayed(string adUnit, MediationAdInfo ad) => Displayed?.Invoke(adUnit, ad);

    internal void RaiseClicked(string adUnit, MediationAdInfo ad) => Clicked?.Invoke(adUnit, ad);

    internal void RaiseHidden(string adUnit, MediationAdInfo ad) => Hidden?.Invoke(adUnit, ad);

    internal void RaiseExpanded(string adUnit, MediationAdInfo ad) => Expanded?.Invoke(adUnit, ad);

    internal void RaiseCollapsed(string adUnit, MediationAdInfo ad) => Collapsed?.Invoke(adUnit, ad);

    internal void RaiseRevenuePaid(string adUnit, MediationAdInfo ad) => RevenuePaid?.Invoke(adUnit, ad);

    internal void RaiseReceivedReward(string adUnit, MediationReward reward, MediationAdInfo ad) => ReceivedReward?.Invoke(adUnit, reward, ad);
}
