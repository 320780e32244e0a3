using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Platform.Services.Consent;

/// <summary>
/// The consent service on a desktop. A desktop is outside the EEA, so consent is required only
/// when the request's debug geography says EEA; the player's choice on the form is remembered
/// in the data folder, after which consent counts as obtained.
/// </summary>
public sealed class DesktopConsent : IConsent
{
    public const string FileName = "consent.json";

    private readonly EngineRuntime _runtime;
    private readonly string _path;
    private bool _inEea;

    public DesktopConsent(EngineRuntime runtime, string dataDirectory)
    {
        _runtime = runtime;
        _path = Path.Combine(dataDirectory, FileName);
        Choice = ReadChoice();
    }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The stored answer, or null while the player has not answered.</summary>
    public ConsentChoice? Choice { get; private set; }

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
        try
        {
            string temporary = _path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new StoredConsent(choice.ToString(), DateTimeOffset.Now)));
            File.Move(temporary, _path, overwrite: true);
        }
        catch (IOException ex)
        {
            _runtime.Log.Error($"Consent: the choice could not be stored in {_path} ({ex.Message}); it holds for this run only.");
        }
    }

    private ConsentChoice? ReadChoice()
    {
        if (!File.Exists(_path))
        {
            return null;
        }

        try
        {
            StoredConsent? stored = JsonSerializer.Deserialize<StoredConsent>(File.ReadAllText(_path));
            if (stored is not null && Enum.TryParse(stored.Choice, out ConsentChoice choice))
            {
                return choice;
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            _runtime.Log.Error($"Consent: {_path} cannot be read ({ex.Message}); the player will be asked again.");
            return null;
        }

        _runtime.Log.Error($"Consent: {_path} holds no known choice; the player will be asked again.");
        return null;
    }
}
