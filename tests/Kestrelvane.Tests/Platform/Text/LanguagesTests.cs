using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

public sealed class LanguagesTests
{
    [Theory]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("zh_CN.GB2312", "zh-Hans")]
    [InlineData("es-MX", "es")]
    [InlineData("ar_EG.UTF-8", "ar")]
    [InlineData("fr", "fr")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("nl_NL.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("qps-ploc", null)]
    public void ALocaleGetsTheShippedLanguageThatServesIt(string locale, string? code) => Assert.Equal(code, Languages.ForLocale(locale)?.Code);

    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE.UTF-8", "ja_JP.UTF-8", "fr")]
    [InlineData(null, "de_DE.UTF-8", "ja_JP.UTF-8", "de")]
    [InlineData(null, null, "ja_JP.UTF-8", "ja")]
    [InlineData("", "", "ko_KR.UTF-8", "ko")]
    [InlineData(null, null, null, "en")]
    [InlineData("nl_NL.UTF-8", null, "ja_JP.UTF-8", "en")]
    public void OnLinuxTheFirstVariableSetDecides(string? all, string? messages, string? lang, string code)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, Languages.FromSystem(name => environment.GetValueOrDefault(name), "it-IT", localeVariables: true).Code);
    }

    [Theory]
    [InlineData("it-IT", "it")]
    [InlineData("tr-TR", "tr")]
    [InlineData("", "en")]
    [InlineData("sv-SE", "en")]
    public void ElsewhereTheInterfaceCultureDecides(string culture, string code) =>
        Assert.Equal(code, Languages.FromSystem(_ => "ja_JP.UTF-8", culture, localeVariables: false).Code);

    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("en", 999, "999")]
    [InlineData("en", -1234, "-1,234")]
    [InlineData("es", 1234, "1234")]
    [InlineData("es", 12345, "12.345")]
    [InlineData("de", 1000, "1.000")]
    [InlineData("fr", 1234567, "1\u202F234\u202F567")]
    [InlineData("ru", 25000, "25\u00A0000")]
    [InlineData("ja", 100000, "100,000")]
    public void NumbersAreGroupedAsTheLanguageWritesThem(string code, long n, string expected) =>
        Assert.Equal(expected, new NumberText(Languages.Find(code)!).Group(n));
}
