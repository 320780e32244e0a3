using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Testing.Services.Consent;

/// <summary>A form of the fake consent service; showing it hands over to the service.</summary>
internal sealed class FakeConsentForm(Action<Action<FormError?>> show) : IConsentForm
{
    public void Show(Action<FormError?> onDismissed) => show(onDismissed);
}
