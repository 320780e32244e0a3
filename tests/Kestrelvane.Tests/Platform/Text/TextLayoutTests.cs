using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

/// <summary>Layout with the shipped fonts: fallback faces, Arabic shaping and order, wrapping and shrinking.</summary>
public sealed class TextLayoutTests : IDisposable
{
    private static readonly Language English = Languages.Source;
    private static readonly Language Arabic = Languages.Find("ar")!;
    private static readonly Language Japanese = Languages.Find("ja")!;

    private readonly FontSet _fonts = new(ResourceStore.DefaultAssetsRoot);
    private readonly TextLayout _layout;

    public TextLayoutTests() => _layout = new TextLayout(_fonts);

    public void Dispose() => _fonts.Dispose();

    [Theory]
    [InlineData("en", "LEVEL 12", "Quicksand-Bold.ttf")]
    [InlineData("en", "Русский", "NotoSans-Bold.subset.ttf")]
    [InlineData("en", "العربية", "NotoSansArabic-Bold.subset.ttf")]
    [InlineData("ja", "レベル", "NotoSansCJKJP-Bold.subset.otf")]
    [InlineData("ko", "레벨", "NotoSansCJKKR-Bold.subset.otf")]
    [InlineData("zh-Hans", "第关", "NotoSansCJKSC-Bold.subset.otf")]
    [InlineData("ja", "简体中文", "NotoSansCJKJP-Bold.subset.otf")]
    public void EachScriptDrawsFromAFaceThatHasIt(string code, string text, string face)
    {
        TextBlock block = _layout.Lay(text, 64f, 2000f, 100f, Languages.Find(code)!);

        Assert.Equal(0, block.MissingGlyphs);
        Assert.All(block.Lines.SelectMany(l => l.Runs), run => Assert.Equal(face, Path.GetFileName(_fonts.Faces[run.Face].Path)));
    }

    [Fact]
    public void ArabicLettersJoinAndRunRightToLeftWhileTheNumberKeepsItsOrder()
    {
        TextBlock block = _layout.Lay("المستوى 12", 64f, 2000f, 100f, Arabic);
        GlyphRun[] runs = [.. block.Lines.Single().Runs];

        // Seen from the left: the number first (the end of the sentence), in its own order, then the word.
        FontFace latin = _fonts.Faces[runs[0].Face];
        Assert.Equal([Glyph(latin, '1'), Glyph(latin, '2')], runs[0].Glyphs.Where(g => g != Glyph(latin, ' ')));
        GlyphRun word = runs[^1];
        FontFace arabic = _fonts.Faces[word.Face];
        Assert.Contains("Arabic", arabic.Path, StringComparison.Ordinal);

        // Joined forms are other glyphs than the letters standing alone, and the word reads from the right.
        ushort[] alone = [.. "المستوى".Reverse().Select(c => Glyph(arabic, c))];
        Assert.NotEqual(alone, word.Glyphs);
        Assert.True(word.X.SequenceEqual(word.X.Order()), "The glyphs of a shaped run are placed left to right.");
    }

    [Fact]
    public void TextWiderThanItsBoxWrapsAtSpacesThenShrinksWhenTheLinesDoNotFitInHeight()
    {
        const string text = "Check your internet connection, then try again.";

        TextBlock wrapped = _layout.Lay(text, 46f, 780f, 150f, English);
        Assert.True(wrapped.Fits);
        Assert.Equal(46f, wrapped.FontSize);
        Assert.Equal(2, wrapped.Lines.Count);
        Assert.All(wrapped.Lines, line => Assert.True(line.Width <= 780f));

        TextBlock oneLine = _layout.Lay(text, 46f, 780f, 60f, English);
        Assert.True(oneLine.Fits);
        Assert.Single(oneLine.Lines);
        Assert.True(oneLine.FontSize < 46f && oneLine.FontSize >= 46f * TextLayout.SmallestShare, $"{oneLine.FontSize}");

        TextBlock tooMuch = _layout.Lay(text + " " + text + " " + text, 46f, 300f, 60f, English);
        Assert.False(tooMuch.Fits);
    }

    [Fact]
    public void JapaneseBreaksBetweenLettersButNotBeforeClosingMarks()
    {
        TextBlock block = _layout.Lay("インターネット接続を確認して、もう一度お試しください。", 46f, 500f, 200f, Japanese);

        Assert.True(block.Fits);
        Assert.True(block.Lines.Count >= 2);
        Assert.DoesNotContain(TextLayout.Words("確認して、もう"), w => "確認して、もう"[w.Start] == '、');
    }

    /// <summary>
    /// A line takes its direction from its first strong letter: a Latin line in Arabic reads left to
    /// right (its brackets not mirrored to the other end), an Arabic line in English right to left.
    /// </summary>
    [Theory]
    [InlineData("(v0.9.0 (615d50e))")]
    [InlineData("Kestrelvane (beta)")]
    [InlineData("العربية\nKestrelvane (beta)")]
    public void ALineWithoutRightToLeftLettersReadsLeftToRightInArabicToo(string text)
    {
        TextBlock arabic = _layout.Lay(text, 40f, 2000f, 200f, Arabic);
        TextBlock english = _layout.Lay(text, 40f, 2000f, 200f, English);

        Assert.Equal(english.Lines.Count, arabic.Lines.Count);
        for (int i = 0; i < english.Lines.Count; i++)
        {
            Assert.Equal(Seen(english.Lines[i]), Seen(arabic.Lines[i]));
        }
    }

    [Fact]
    public void AnArabicLineInEnglishKeepsItsPunctuationAtItsRightToLeftEnd()
    {
        // "عربي!" seen from the left: the mark first, at the end the word reads to.
        string[] seen = Seen(_layout.Lay("عربي!", 40f, 2000f, 100f, English).Lines.Single());
        Assert.Equal(Seen(_layout.Lay("عربي!", 40f, 2000f, 100f, Arabic).Lines.Single()), seen);
    }

    // The glyphs of a line from the left, each with its face.
    private string[] Seen(TextLine line) =>
        [.. line.Runs.SelectMany(r => r.Glyphs.Select((g, k) => (r.X[k], Name: $"{r.Face}:{g}"))).OrderBy(p => p.Item1).Select(p => p.Name)];

    private static ushort Glyph(FontFace face, char c) => face.Font.TryGetGlyph(c, out uint glyph) ? (ushort)glyph : (ushort)0;
}
