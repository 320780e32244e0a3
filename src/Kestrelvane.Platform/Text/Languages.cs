namespace Kestrelvane.Platform.Text;

/// <summary>The languages the game ships, English (the source) first.</summary>
public static class Languages
{
    public const string SourceCode = "en";

    /// <summary>A language made from English by the test run: accented, longer and bracketed.</summary>
    public const string PseudoCode = "qps-ploc";

    public static IReadOnlyList<Language> All { get; } =
    [
        new("en", ","),
        new("es", ".", MinimumGroupingDigits: 2),
        new("pt-BR", "."),
        new("fr", "\u202F"),
        new("de", "."),
        new("it", "."),
        new("ru", "\u00A0"),
        new("tr", "."),
        new("ja", ","),
        new("ko", ","),
        new("zh-Hans", ","),
        new("ar", ",", RightToLeft: true),
    ];

    public static Language Source => All[0];

    public static Language Pseudo { get; } = new(PseudoCode, ",");

    /// <summary>The shipped language (or the pseudo-language) with this code, case ignored.</summary>
    public static Language? Find(string code)
    {
        if (string.Equals(code, PseudoCode, StringComparison.OrdinalIgnoreCase))
        {
            return Pseudo;
        }

        foreach (Language language in All)
        {
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>
    /// The shipped language that best serves a locale name ("ja_JP.UTF-8", "pt-PT", "zh_CN"): the
    /// same tag, or else the same primary language; null when none fits ("C", "POSIX", "nl").
    /// </summary>
    public static Language? ForLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        string tag = locale.Split('.', '@')[0].Replace('_', '-').Trim();
        if (tag.Length == 0 || tag is "C" or "POSIX")
        {
            return null;
        }

        if (Find(tag) is { } exact && exact != Pseudo)
        {
            return exact;
        }

        string primary = tag.Split('-')[0];
        foreach (Language language in All)
        {
            if (string.Equals(language.Primary, primary, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        return null;
    }

    /// <summary>
    /// The system's language: on Linux the first of LC_ALL, LC_MESSAGES and LANG that is set (the
    /// order the C library reads them in), elsewhere the user interface culture; English when it is
    /// none of the shipped ones.
    /// </summary>
    public static Language FromSystem(Func<string, string?> environment, string uiCulture) =>
        FromSystem(environment, uiCulture, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    internal static Language FromSystem(Func<string, string?> environment, string uiCulture, bool localeVariables)
    {
        if (localeVariables)
        {
            foreach (string variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
            {
                if (environment(variable) is { Length: > 0 } value)
                {
                    return ForLocale(value) ?? Source;
                }
            }

            return Source;
        }

        return ForLocale(uiCulture) ?? Source;
    }
}
