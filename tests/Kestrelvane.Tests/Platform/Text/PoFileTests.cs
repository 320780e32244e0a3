using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

public sealed class PoFileTests
{
    private const string Sample = """
        # translator's comment
        msgid ""
        msgstr ""
        "Language: ru\n"
        "Plural-Forms: nplurals=3; plural=(n%10==1 && n%100!=11 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);\n"

        #. where it shows
        #: Scenes/ShopScreen.cs
        msgctxt "shop.title"
        msgid "SHOP"
        msgstr "МАГАЗИН"

        msgctxt "consent.message"
        msgid ""
        "First line,\n"
        "second \"quoted\" line."
        msgstr ""
        "Первая строка,\n"
        "вторая \"в кавычках\"."

        msgctxt "daily.reward"
        msgid "{0} coin"
        msgid_plural "{0} coins"
        msgstr[0] "{0} монета"
        msgstr[1] "{0} монеты"
        msgstr[2] "{0} монет"

        msgctxt "not.yet"
        msgid "Later"
        msgstr ""

        #~ msgctxt "gone"
        #~ msgid "Old text"
        #~ msgstr "Старый"
        """;

    [Fact]
    public void ReadsHeaderEntriesContinuationsEscapesAndPluralForms()
    {
        PoFile file = PoFile.Parse(Sample);

        Assert.Equal("ru", file.Header["Language"]);
        Assert.StartsWith("nplurals=3;", file.Header["Plural-Forms"], StringComparison.Ordinal);
        Assert.Equal(["shop.title", "consent.message", "daily.reward", "not.yet"], file.Entries.Select(e => e.Key));

        PoEntry message = file.Entries[1];
        Assert.Equal("First line,\nsecond \"quoted\" line.", message.Source);
        Assert.Equal(["Первая строка,\nвторая \"в кавычках\"."], message.Forms);

        PoEntry plural = file.Entries[2];
        Assert.Equal("{0} coins", plural.PluralSource);
        Assert.Equal(["{0} монета", "{0} монеты", "{0} монет"], plural.Forms);

        // An entry left empty is untranslated, not translated as nothing.
        Assert.Empty(file.Entries[3].Forms);
    }

    [Theory]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr \"1\"\n\nmsgctxt \"a\"\nmsgid \"B\"\nmsgstr \"2\"", "line 5", "given twice")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\\q\"\nmsgstr \"\"", "line 2", "escape")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\"\nmsgstr[1] \"x\"", "line 3", "out-of-order")]
    [InlineData("msgctxt \"a\"\nmsgid \"A\nmsgstr \"\"", "line 2", "quoted")]
    [InlineData("\"stray\"", "line 1", "continues no field")]
    [InlineData("msgctxt \"a\"\nmsgstr \"x\"", "line 1", "without msgid")]
    public void AMalformedFileIsRefusedNamingTheLine(string text, string line, string problem)
    {
        var error = Assert.Throws<FormatException>(() => PoFile.Parse(text));
        Assert.Contains(line, error.Message, StringComparison.Ordinal);
        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
