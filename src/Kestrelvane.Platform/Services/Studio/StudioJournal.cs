using System.Text.Json;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Analytics;
using Kestrelvane.Platform.Services.Consent;

namespace Kestrelvane.Platform.Services.Studio;

/// <summary>
/// The studio's own journal of one run of the game: the session's start and end, the consent in
/// force, each level attempt as it ends and each remote value applied. Every record carries the
/// session's random id; it carries the install's random id (kept in the preferences) only while the
/// player has given consent, or where the consent service asks for none. Records written before the
/// answer carry none (the report ties them to the install through the session id), and declining
/// forgets the kept id, so nothing written or kept names a player who declined.
/// </summary>
public sealed class StudioJournal : IDisposable
{
    public const string FileName = "studio.jsonl";

    /// <summary>The preference the install's id is kept under.</summary>
    public const string InstallIdPref = "StudioInstallId";

    /// <summary>The variant of a value no experiment assigned.</summary>
    public const string DefaultVariant = "default";

    private readonly JsonLinesJournal _journal;
    private readonly EngineRuntime _runtime;
    private readonly string _sessionId = Guid.NewGuid().ToString("N");
    private DateTimeOffset _startedAt;
    private string? _consentWritten;
    private bool _started;
    private bool _ended;

    internal StudioJournal(JsonLinesJournal journal, EngineRuntime runtime)
    {
        _journal = journal;
        _runtime = runtime;
    }

    public string SessionId => _sessionId;

    /// <summary>The first record of the run, once: the build, the platform and the consent in force.</summary>
    public void StartSession()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _startedAt = _runtime.UtcClock.GetUtcNow();
        string consent = Consent();
        _consentWritten = consent;
        WriteRecord("SessionStart", consent, w =>
        {
            w.WriteString("appVersion", BuildInfo.Version);
            w.WriteString("platform", _runtime.App.Platform.ToString());
            w.WriteString("consent", consent);
        });
    }

    /// <summary>One level attempt, written when it ends.</summary>
    public void LevelAttempt(LevelAttempt attempt) => Append("LevelAttempt", Consent(), w =>
    {
        w.WriteNumber("level", attempt.Level);
        w.WriteNumber("strokes", attempt.Strokes);
        w.WriteNumber("misses", attempt.Misses);
        w.WriteNumber("hints", attempt.Hints);
        w.WriteNumber("seconds", Math.Round(attempt.Seconds, 1));
        w.WriteString("outcome", attempt.Outcome switch
        {
            AttemptOutcome.Won => "won",
            AttemptOutcome.Skipped => "skipped",
            _ => "left",
        });
        w.WriteBoolean("replay", attempt.Replay);
        w.WriteString("assist", attempt.Assist);
    });

    /// <summary>
    /// A remote-configuration value as applied to the game, with the variant it came from and the
    /// experiment that assigned it; a value no experiment assigned has no experiment and the default variant.
    /// </summary>
    public void RemoteValue(string key, object value, string variant, string? experiment = null) => Append("RemoteValue", Consent(), w =>
    {
        w.WriteString("key", key);
        switch (value)
        {
            case bool flag:
                w.WriteBoolean("value", flag);
                break;
            case int whole:
                w.WriteNumber("value", whole);
                break;
            default:
                w.WriteString("value", Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        w.WriteString("variant", variant);
        if (experiment is not null)
        {
            w.WriteString("experiment", experiment);
        }
    });

    /// <summary>
    /// The install's id, made the first time, unless the player has declined (then null): with consent
    /// given or not required, and also while the form is not yet answered, when no record carries it.
    /// The remote configuration's experiments go by it, so a first run applies the variant of the
    /// install it becomes once the player consents.
    /// </summary>
    public string? CurrentInstallId() => Consent() == "declined" ? null : InstallId();

    /// <summary>
    /// An ad of <paramref name="format"/> asked of the source <paramref name="source"/> to show, and
    /// whether that source had one ready (a source without one answers as it does: it loads one, or
    /// tells the player none is ready).
    /// </summary>
    public void AdRequest(string format, string source, bool ready) => Append("AdRequest", Consent(), w =>
    {
        w.WriteString("format", format);
        w.WriteString("adSource", source);
        w.WriteBoolean("ready", ready);
    });

    /// <summary>The last record of the run, with its length; written once, on quit or when the host closes.</summary>
    public void EndSession()
    {
        if (_ended || !_started)
        {
            return;
        }

        _ended = true;
        Append("SessionEnd", Consent(), w => w.WriteNumber("seconds", Math.Round((_runtime.UtcClock.GetUtcNow() - _startedAt).TotalSeconds, 1)));
    }

    public void Dispose()
    {
        EndSession();
        _journal.Dispose();
    }

    /// <summary>
    /// The answer in force: "given", "declined", "notRequired" (the consent service says the player's
    /// region asks for none, so no form is shown) or "unanswered" (not asked yet, or not answered yet).
    /// </summary>
    private string Consent()
    {
        if (!_runtime.Services.TryGet(out IConsent? consent))
        {
            return "unanswered";
        }

        if (consent is IConsentAnswer { Consented: { } given })
        {
            return given ? "given" : "declined";
        }

        return consent!.ConsentStatus == ConsentStatus.NotRequired ? "notRequired" : "unanswered";
    }

    /// <summary>Writes a record; an answer that changed since the last record is written first, in its own record.</summary>
    private void Append(string call, string consent, Action<Utf8JsonWriter> writeArguments)
    {
        // A run whose analytics never started still opens with its start record.
        StartSession();
        if (consent != _consentWritten)
        {
            _consentWritten = consent;
            WriteRecord("Consent", consent, w => w.WriteString("consent", consent));
        }

        WriteRecord(call, consent, writeArguments);
    }

    private void WriteRecord(string call, string consent, Action<Utf8JsonWriter> writeArguments)
    {
        string? installId = consent is "given" or "notRequired" ? InstallId() : null;
        if (consent == "declined")
        {
            _runtime.Preferences.DeleteKey(InstallIdPref);
        }

        _journal.Append(call, w =>
        {
            w.WriteString("sessionId", _sessionId);
            if (installId is not null)
            {
                w.WriteString("installId", installId);
            }

            writeArguments(w);
        });
    }

    /// <summary>The install's random id, made and kept the first time a record or an experiment needs it.</summary>
    private string InstallId()
    {
        PreferenceStore preferences = _runtime.Preferences;
        string id = preferences.GetString(InstallIdPref);
        if (!IsInstallId(id))
        {
            id = Guid.NewGuid().ToString("N");
            preferences.SetString(InstallIdPref, id);
        }

        return id;
    }

    /// <summary>32 hexadecimal digits, as made here; anything else in the preference is replaced.</summary>
    private static bool IsInstallId(string text) => text.Length == 32 && text.All(char.IsAsciiHexDigitLower);
}
