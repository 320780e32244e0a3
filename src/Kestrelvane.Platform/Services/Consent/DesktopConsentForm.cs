namespace Kestrelvane.Platform.Services.Consent;

internal sealed class DesktopConsentForm(DesktopConsent service) : IConsentForm
{
    public void Show(Action<FormError?> onDismissed) => service.ShowForm(onDismissed);
}
