using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Testing.Services.Consent;

/// <summary>
/// Answers updates and loads at once with scripted results and keeps a shown form open until a
/// test dismisses it with <see cref="DismissForm"/>. Every call is recorded as text.
/// </summary>
public sealed class FakeConsent : IConsent, IConsentAnswer
{
    private Action<FormError?>? _onDismissed;

    public List<string> Calls { get; } = [];

    public ConsentRequestParameters? Parameters { get; private set; }

    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Required;

    public bool FormAvailable { get; set; } = true;

    /// <summary>The player's remembered answer: unanswered unless a test says otherwise.</summary>
    public bool? Consented { get; set; }

    public FormError? UpdateError { get; set; }

    public FormError? LoadError { get; set; }

    public FormError? ShowError { get; set; }

    public bool FormShowing => _onDismissed is not null;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        Parameters = parameters;
        Calls.Add("Update");
        onUpdated(UpdateError);
    }

    public bool IsConsentFormAvailable() => FormAvailable;

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        Calls.Add("LoadForm");
        onLoaded(LoadError is null ? new FakeConsentForm(Show) : null, LoadError);
    }

    /// <summary>The player closes the form; the status becomes <paramref name="statusAfter"/>.</summary>
    public void DismissForm(ConsentStatus statusAfter)
    {
        Action<FormError?> onDismissed = _onDismissed ?? throw new InvalidOperationException("No consent form is showing.");
        _onDismissed = null;
        ConsentStatus = statusAfter;
        onDismissed(null);
    }

    private void Show(Action<FormError?> onDismissed)
    {
        Calls.Add("Show");
        if (ShowError is not null)
        {
            onDismissed(ShowError);
            return;
        }

        _onDismissed = onDismissed;
    }
}
