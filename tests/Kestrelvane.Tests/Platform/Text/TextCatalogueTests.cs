using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

public sealed class TextCatalogueTests : IDisposable
{
    private readonly TemporaryFolder _assets = new();

    public TextCatalogueTests()
    {
        Directory.CreateDirectory(_assets.Combine(TextCatalogue.Folder));
        File.WriteAllText(TextCatalogue.SourcePath(_assets.Path), """
            msgctxt "shop.title"
            msgid "SHOP"
            msgstr ""

            msgctxt "level.caption"
            msgid "LEVEL {0}"
            msgstr ""

            msgctxt "wallet.coins"
            msgid "{0} coin"
            msgid_plural "{0} coins"
            msgstr[0] ""
            msgstr[1] ""
            """);
        File.WriteAllText(TextCatalogue.PathOf(_assets.Path, Languages.Find("ru")!), """
            msgid ""
            msgstr ""
            "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

            msgctxt "shop.title"
            msgid "SHOP"
            msgstr "МАГАЗИН"

            msgctxt "wallet.coins"
            msgid "{0} coin"
            msgid_plural "{0} coins"
            msgstr[0] "{0} монета"
            msgstr[1] "{0} монеты"
            msgstr[2] "{0} монет"

            msgctxt "dropped.key"
            msgid "No longer in the source"
            msgstr "Больше нет"
            """);
    }

    public void Dispose() => _assets.Dispose();

    [Theory]
    [InlineData(1, "1 монета")]
    [InlineData(3, "3 монеты")]
    [InlineData(11, "11 монет")]
    [InlineData(21, "21 монета")]
    [InlineData(25000, "25\u00A0000 монет")]
    public void APluralTextTakesTheLanguagesFormAndGroupsItsNumber(long coins, string expected) =>
        Assert.Equal(expected, TextCatalogue.Load(_assets.Path, Languages.Find("ru")!).Plural("wallet.coins", coins, coins));

    [Fact]
    public void AnUntranslatedKeyShowsInEnglishAndAnUnknownOneAsItsKey()
    {
        TextCatalogue russian = TextCatalogue.Load(_assets.Path, Languages.Find("ru")!);

        Assert.Equal("МАГАЗИН", russian.Get("shop.title"));
        Assert.Equal("LEVEL 7", russian.Format("level.caption", "7"));
        Assert.Equal("no.such.key", russian.Get("no.such.key"));

        // A translation of a key the source no longer has is not a text of the game.
        Assert.DoesNotContain("dropped.key", russian.Keys);
    }

    [Fact]
    public void EnglishPluralsFollowOneAndOther()
    {
        TextCatalogue english = TextCatalogue.Load(_assets.Path, Languages.Source);
        Assert.Equal("1 coin", english.Plural("wallet.coins", 1, 1));
        Assert.Equal("0 coins", english.Plural("wallet.coins", 0, 0));
        Assert.Equal("1,500 coins", english.Plural("wallet.coins", 1500, 1500));
    }

    [Fact]
    public void ThePseudoLanguageIsLongerBracketedAndKeepsItsPlaceholders()
    {
        TextCatalogue pseudo = TextCatalogue.Load(_assets.Path, Languages.Pseudo);

        string caption = pseudo.Format("level.caption", "7");
        Assert.StartsWith("[ĹÉṼÉĹ 7", caption, StringComparison.Ordinal);
        Assert.EndsWith("]", caption, StringComparison.Ordinal);
        Assert.True(caption.Length >= "LEVEL 7".Length * 1.4, caption);
        Assert.True(PseudoLanguage.IsMarked(caption));
        Assert.False(PseudoLanguage.IsMarked("LEVEL 7"));
        Assert.True(PseudoLanguage.IsMarked("1,250"));
    }

    [Fact]
    public void AMissingTranslationFileIsAnErrorNotSilentEnglish() =>
        Assert.Throws<FileNotFoundException>(() => TextCatalogue.Load(_assets.Path, Languages.Find("de")!));
}
