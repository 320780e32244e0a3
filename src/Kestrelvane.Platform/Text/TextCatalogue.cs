using System.Text;

namespace Kestrelvane.Platform.Text;

/// <summary>
/// Every text of one language by key. The English source (<c>assets/Text/kestrelvane.pot</c>) holds
/// every key; a language's file (<c>assets/Text/CODE.po</c>) translates them, and a key it leaves
/// untranslated shows in English rather than not at all.
/// </summary>
public sealed class TextCatalogue
{
    public const string Folder = "Text";
    public const string SourceFile = "kestrelvane.pot";

    /// <summary>The key whose text is the language's name in that language.</summary>
    public const string LanguageNameKey = "language.name";

    private readonly Dictionary<string, string[]> _texts;
    private readonly NumberText _numbers;

    private TextCatalogue(Language language, Dictionary<string, string[]> texts, PluralRule plural)
    {
        Language = language;
        _texts = texts;
        Plurals = plural;
        _numbers = new NumberText(language);
    }

    public Language Language { get; }

    public PluralRule Plurals { get; }

    public IEnumerable<string> Keys => _texts.Keys;

    /// <summary>The language's name in that language, as the language list shows it.</summary>
    public string Name => Get(LanguageNameKey);

    public static string SourcePath(string assetsRoot) => Path.Combine(assetsRoot, Folder, SourceFile);

    public static string PathOf(string assetsRoot, Language language) => Path.Combine(assetsRoot, Folder, language.Code + ".po");

    /// <summary>Loads a language over the English source.</summary>
    /// <exception cref="FormatException">A catalogue file is malformed.</exception>
    /// <exception cref="IOException">A catalogue file cannot be read.</exception>
    public static TextCatalogue Load(string assetsRoot, Language language)
    {
        PoFile source = PoFile.Load(SourcePath(assetsRoot));
        var texts = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (PoEntry entry in source.Entries)
        {
            texts[entry.Key] = entry.PluralSource is null ? [entry.Source] : [entry.Source, entry.PluralSource];
        }

        if (language.Code == Languages.SourceCode)
        {
            return new TextCatalogue(language, texts, PluralRule.Default);
        }

        if (language == Languages.Pseudo)
        {
            foreach ((string key, string[] forms) in texts)
            {
                texts[key] = Array.ConvertAll(forms, PseudoLanguage.Stretch);
            }

            return new TextCatalogue(language, texts, PluralRule.Default);
        }

        PoFile translation = PoFile.Load(PathOf(assetsRoot, language));
        PluralRule plural = translation.Header.TryGetValue("Plural-Forms", out string? rule) ? PluralRule.Parse(rule) : PluralRule.Default;
        foreach (PoEntry entry in translation.Entries)
        {
            if (entry.Forms.Count > 0 && texts.ContainsKey(entry.Key))
            {
                texts[entry.Key] = [.. entry.Forms];
            }
        }

        return new TextCatalogue(language, texts, plural);
    }

    /// <summary>The text of a key; the key itself when the catalogue has no such key, so a slip shows instead of crashing.</summary>
    public string Get(string key) => _texts.TryGetValue(key, out string[]? forms) ? forms[0] : key;

    /// <summary>The text of a key with its {0}, {1}, ... filled in; whole numbers are grouped as the language writes them.</summary>
    public string Format(string key, params ReadOnlySpan<object?> args) => string.Format(_numbers, Get(key), args);

    /// <summary>The form of a key's text that the language uses for <paramref name="count"/>, filled in like <see cref="Format"/>.</summary>
    public string Plural(string key, long count, params ReadOnlySpan<object?> args)
    {
        if (!_texts.TryGetValue(key, out string[]? forms))
        {
            return key;
        }

        // A source text has two forms (one, other), a translation as many as its rule names.
        int form = forms.Length == Plurals.Count ? Plurals.FormFor(count) : PluralRule.Default.FormFor(count);
        return string.Format(_numbers, forms[Math.Min(form, forms.Length - 1)], args);
    }

    /// <summary>A whole number as the language writes it.</summary>
    public string Number(long n) => _numbers.Group(n);

    /// <summary>Every form of a key (one for a plain text), for checks over the whole catalogue.</summary>
    public IReadOnlyList<string> Forms(string key) => _texts.TryGetValue(key, out string[]? forms) ? forms : [];

    /// <summary>Every letter the catalogue's texts use, for the font subsets.</summary>
    public static string Letters(IEnumerable<TextCatalogue> catalogues)
    {
        var runes = new SortedSet<int>();
        foreach (TextCatalogue catalogue in catalogues)
        {
            foreach (string[] forms in catalogue._texts.Values)
            {
                foreach (string form in forms)
                {
                    foreach (Rune rune in form.EnumerateRunes())
                    {
                        runes.Add(rune.Value);
                    }
                }
            }
        }

        var text = new StringBuilder();
        foreach (int rune in runes)
        {
            text.Append(char.ConvertFromUtf32(rune));
        }

        return text.ToString();
    }
}
