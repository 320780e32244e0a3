using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// The two web addresses the game opens: the publisher's privacy policy and the store's app-details
/// page, to which the application identifier is appended. Both can be set in the "web" section of
/// the settings file; an address that is missing or unusable keeps its default.
/// </summary>
internal sealed record WebAddresses(string PrivacyPolicy, string StoreAppDetails)
{
    public const string PrivacyPolicyPath = "/privacy-policy/";
    public const string StoreAppDetailsEnding = "/store/apps/details?id=";

    public const string SectionName = "web";
    public const string PrivacyPolicyKey = "privacyPolicy";
    public const string StoreAppDetailsKey = "storeAppDetails";

    public static WebAddresses Defaults { get; } = new(
        "https://www.example.com" + PrivacyPolicyPath,
        "https://play.example.com" + StoreAppDetailsEnding);

    /// <summary>The game's store page; the identifier is escaped so it cannot change the address.</summary>
    public string StorePage(string identifier) => StoreAppDetails + Uri.EscapeDataString(identifier);

    /// <summary>Reads the addresses from a settings file; a missing file gives the defaults quietly.</summary>
    public static WebAddresses Load(string settingsPath, DeviceLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return SettingsFile.ReadSection(
            settingsPath,
            SectionName,
            section => section.ValueKind == JsonValueKind.Object
                ? new WebAddresses(
                    Read(section, PrivacyPolicyKey, Defaults.PrivacyPolicy, IsPrivacyPolicy, settingsPath, log),
                    Read(section, StoreAppDetailsKey, Defaults.StoreAppDetails, IsStoreAppDetails, settingsPath, log))
                : NotAnObject(section, settingsPath, log),
            () => Defaults,
            e => log.Error($"Settings file {settingsPath} could not be read ({e.Message}); the web addresses keep their defaults"));
    }

    internal static bool IsPrivacyPolicy(Uri address) => address.AbsolutePath == PrivacyPolicyPath && address.Query.Length == 0;

    internal static bool IsStoreAppDetails(Uri address) => address.OriginalString.EndsWith(StoreAppDetailsEnding, StringComparison.Ordinal);

    private static WebAddresses NotAnObject(JsonElement section, string settingsPath, DeviceLog log)
    {
        log.Error($"Settings file {settingsPath}: \"{SectionName}\" must be an object, not {section.ValueKind}; the web addresses keep their defaults");
        return Defaults;
    }

    private static string Read(JsonElement section, string key, string fallback, Func<Uri, bool> shapeIsRight, string settingsPath, DeviceLog log)
    {
        if (!section.TryGetProperty(key, out JsonElement value))
        {
            return fallback;
        }

        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text is not null
            && Uri.TryCreate(text, UriKind.Absolute, out Uri? address)
            && (address.Scheme == Uri.UriSchemeHttps || address.Scheme == Uri.UriSchemeHttp)
            && address.Host.Length > 0
            && shapeIsRight(address))
        {
            return text;
        }

        log.Error($"Settings file {settingsPath}: {SectionName}.{key} = {value.GetRawText()} is not a usable address; using {fallback}");
        return fallback;
    }
}
