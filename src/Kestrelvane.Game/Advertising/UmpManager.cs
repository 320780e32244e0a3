using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Game.Advertising;

/// <summary>
/// Asks for advertising consent once per creation: updates the consent information, loads the
/// form when there is one, and shows it again after each dismissal while consent is still required.
/// The ads neither wait for it nor read its outcome.
/// </summary>
internal sealed class UmpManager : Behaviour
{
    /// <summary>The hashed test device of the consent service (a setting).</summary>
    public string testDeviceHashedId = "7D1A3C5E9F2B4D6A8C0E1F3A5B7D9C2E";

    private IConsentForm? _consentForm;

    private static IConsent Consent => EngineRuntime.Current.Services.Get<IConsent>();

    public void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError is not null)
        {
            Log.Error(consentError.ToString());
            return;
        }

        if (Consent.IsConsentFormAvailable())
        {
            LoadForm();
        }
    }

    public void LoadForm() => Consent.LoadForm(OnLoadConsentForm);

    public void OnLoadConsentForm(IConsentForm? consentForm, FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }

        _consentForm = consentForm;
        if (Consent.ConsentStatus == ConsentStatus.Required)
        {
            _consentForm?.Show(OnShowForm);
        }
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Log.Error(error.ToString());
            return;
        }

        LoadForm();
    }

    protected override void OnFirstFrame()
    {
        var debugSettings = new ConsentDebugSettings(DebugGeography.EEA, ["", testDeviceHashedId]);
        Consent.Update(new ConsentRequestParameters(TagForUnderAgeOfConsent: false, debugSettings), OnConsentInfoUpdated);
    }
}
