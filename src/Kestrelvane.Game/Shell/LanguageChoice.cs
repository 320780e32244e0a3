using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// Which language the game speaks: the one given for this run, else the one the player chose (stored
/// under "Language"), else the system's, else English. Choosing one stores it and rebuilds the screen.
/// </summary>
public static class LanguageChoice
{
    public const string PreferenceKey = "Language";

    /// <summary>The command-line setting that picks a language for one run.</summary>
    public const string OptionKey = "language";

    // The names do not change while the game runs; the list would otherwise read every catalogue each level.
    private static readonly Dictionary<string, string> s_names = new(StringComparer.Ordinal);

    /// <summary>Forgets the names read, as a process start would.</summary>
    public static void Reset() => s_names.Clear();

    public static Language Resolve(IReadOnlyDictionary<string, string> options, PreferenceStore preferences, Func<string, string?> environment, string uiCulture)
    {
        if (options.TryGetValue(OptionKey, out string? given) && Languages.Find(given) is { } forRun)
        {
            return forRun;
        }

        if (Languages.Find(preferences.GetString(PreferenceKey)) is { } chosen && chosen != Languages.Pseudo)
        {
            return chosen;
        }

        return Languages.FromSystem(environment, uiCulture);
    }

    /// <summary>Puts the language of a host's start in use.</summary>
    public static void Apply(EngineRuntime runtime, IReadOnlyDictionary<string, string> options)
    {
        Language language = Resolve(options, runtime.Preferences, Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture.Name);
        Texts.Use(Catalogue(runtime.Resources.AssetsRoot, language));
    }

    /// <summary>The player picks a language: it is stored, put in use and the game scene built again in it, the level going on.</summary>
    public static void Choose(Language language)
    {
        Preferences.SetString(PreferenceKey, language.Code);
        Texts.Use(Catalogue(EngineRuntime.Current.Resources.AssetsRoot, language));
        GameManager.KeepLevelForRebuild();
        SceneManager.LoadSceneAsync(GameScenes.GameSceneIndex);
    }

    /// <summary>A language's name in itself; read once per language, as the list shows every name on every build.</summary>
    public static string NameOf(string assetsRoot, Language language)
    {
        if (!s_names.TryGetValue(language.Code, out string? name))
        {
            name = Catalogue(assetsRoot, language).Name;
            s_names[language.Code] = name;
        }

        return name;
    }

    private static TextCatalogue Catalogue(string assetsRoot, Language language)
    {
        try
        {
            return TextCatalogue.Load(assetsRoot, language);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            throw new AssetException($"The texts of '{language.Code}' under {assetsRoot} cannot be used: {e.Message}", e);
        }
    }
}
