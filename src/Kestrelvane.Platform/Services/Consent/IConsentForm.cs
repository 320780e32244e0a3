namespace Kestrelvane.Platform.Services.Consent;

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; the completion runs when the player dismissed it, or with the reason it could not show.</summary>
    void Show(Action<FormError?> onDismissed);
}
