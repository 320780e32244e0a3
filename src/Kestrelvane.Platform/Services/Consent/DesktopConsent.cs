using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Consent;

/// <summary>
/// The consent service on a desktop. A desktop is outside the EEA, so consent is required only
/// when the request's debug geography says EEA; the player's choice on the form is remembered
/// in the data folder, after which consent counts as obtained.
/// </summary>
internal sealed class DesktopConsent : IConsent, IConsentAnswer
{
    public const string FileName = "consent.json";

    private readonly EngineRuntime _runtime;
    private readonly string _path;
    private bool _inEea;

    public DesktopConsent(EngineRuntime runtime)
    {
        _runtime = runtime;
        _path = Path.Combine(runtime.DataDirectory, FileName);
        Choice = ConsentFile.Read(_path, runtime.Log);
    }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The stored answer, or null while the player has not answered.</summary>
    public ConsentChoice? Choice { get; private set; }

    public bool? Consented => Choice is { } choice ? choice == ConsentChoice.Consent : null;

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        _inEea = parameters.DebugSettings?.Geography == DebugGeography.EEA;
        ConsentStatus = !_inEea ? ConsentStatus.NotRequired : Choice is null ? ConsentStatus.Required : ConsentStatus.Obtained;
        _runtime.Dispatcher.Post(() => onUpdated(null));
    }

    public bool IsConsentFormAvailable() => _inEea;

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        if (!_inEea)
        {
            _runtime.Dispatcher.Post(() => onLoaded(null, new FormError(1, "No consent form is available for this region.")));
            return;
        }

        // The form comes from the consent service's servers.
        if (_runtime.App.Reachability == InternetReachability.NotReachable)
        {
            _runtime.Dispatcher.Post(() => onLoaded(null, new FormError(FormError.NetworkCode, "The consent form cannot be loaded: the network is unreachable.")));
            return;
        }

        _runtime.Dispatcher.Post(() => onLoaded(new DesktopConsentForm(this), null));
    }

    internal void ShowForm(Action<FormError?> onDismissed) =>
        new ConsentDialog(_runtime, choice =>
        {
            Remember(choice);
            onDismissed(null);
        }).Show();

    private void Remember(ConsentChoice choice)
    {
        Choice = choice;
        ConsentStatus = ConsentStatus.Obtained;
        ConsentFile.Write(_path, choice, _runtime.Log);
    }
}
