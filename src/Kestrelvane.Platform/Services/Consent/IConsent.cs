namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The consent service of the second network's SDK family. Completions arrive on the main thread.</summary>
public interface IConsent
{
    ConsentStatus ConsentStatus { get; }

    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    bool IsConsentFormAvailable();

    void LoadForm(Action<IConsentForm?, FormError?> onLoaded);
}
