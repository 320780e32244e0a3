namespace Kestrelvane.Platform.Text;

/// <summary>
/// The texts a player sees, in the language in use: <c>Texts.Get("shop.title")</c>,
/// <c>Texts.Format("level.caption", number)</c>, <c>Texts.Plural("reward.coins", coins, coins)</c>.
/// Keys and their English texts are in <c>assets/Text/kestrelvane.pot</c>.
/// </summary>
public static class Texts
{
    private static TextCatalogue? s_current;

    /// <summary>The catalogue in use; English from the assets beside the program until a language is chosen.</summary>
    public static TextCatalogue Current => s_current ??= TextCatalogue.Load(Engine.ResourceStore.DefaultAssetsRoot, Languages.Source);

    public static Language Language => Current.Language;

    /// <summary>Puts a language in use from now on.</summary>
    public static void Use(TextCatalogue catalogue) => s_current = catalogue;

    public static string Get(string key) => Current.Get(key);

    public static string Format(string key, params ReadOnlySpan<object?> args) => Current.Format(key, args);

    public static string Plural(string key, long count, params ReadOnlySpan<object?> args) => Current.Plural(key, count, args);

    public static string Number(long n) => Current.Number(n);
}
