using System.Text.RegularExpressions;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Platform.Text;

/// <summary>The catalogues shipped in assets/Text: complete, consistent with the English source.</summary>
public sealed partial class ShippedCataloguesTests
{
    private static readonly string s_assets = ResourceStore.DefaultAssetsRoot;
    private static readonly PoFile s_source = PoFile.Load(TextCatalogue.SourcePath(s_assets));

    public static TheoryData<string> Translations => [.. Languages.All.Skip(1).Select(l => l.Code)];

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryKeyIsTranslatedWithTheSourcesPlaceholdersAndPluralForms(string code)
    {
        Language language = Languages.Find(code)!;
        PoFile file = PoFile.Load(TextCatalogue.PathOf(s_assets, language));
        PluralRule rule = PluralRule.Parse(file.Header["Plural-Forms"]);
        Dictionary<string, PoEntry> translated = file.Entries.ToDictionary(e => e.Key);
        var problems = new List<string>();
        foreach (PoEntry source in s_source.Entries)
        {
            if (!translated.Remove(source.Key, out PoEntry? entry) || entry.Forms.Count == 0)
            {
                problems.Add($"{source.Key}: not translated");
                continue;
            }

            if (entry.Source != source.Source || entry.PluralSource != source.PluralSource)
            {
                problems.Add($"{source.Key}: translates \"{entry.Source}\", the source now says \"{source.Source}\"");
            }

            int forms = source.PluralSource is null ? 1 : rule.Count;
            if (entry.Forms.Count != forms)
            {
                problems.Add($"{source.Key}: {entry.Forms.Count} forms, the language has {forms}");
            }

            string[] expected = Placeholders(source.Source);
            foreach (string form in entry.Forms)
            {
                if (form.Length == 0)
                {
                    problems.Add($"{source.Key}: a form is empty");
                }
                else if (!Placeholders(form).SequenceEqual(expected))
                {
                    problems.Add($"{source.Key}: \"{form}\" has {{{string.Join(",", Placeholders(form))}}}, the source {{{string.Join(",", expected)}}}");
                }
            }
        }

        problems.AddRange(translated.Keys.Select(key => $"{key}: not in the source"));
        Assert.True(problems.Count == 0, $"{code}.po:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    [InlineData("en")]
    public void TheShippedFontsDrawEveryLetterOfEveryText(string code)
    {
        // The fonts are cut down to the texts' letters; a text that brings a new one needs tools/subset-fonts.sh.
        Language language = Languages.Find(code)!;
        TextCatalogue catalogue = TextCatalogue.Load(s_assets, language);
        using var fonts = new FontSet(s_assets);
        var layout = new TextLayout(fonts);
        string[] missing = [.. catalogue.Keys.SelectMany(catalogue.Forms).Select(f => layout.MissingLetters(f, language)).Where(m => m.Length > 0).Distinct()];
        Assert.True(missing.Length == 0, $"{code}: no shipped font draws {string.Concat(missing)}; run tools/subset-fonts.sh.");
    }

    [Fact]
    public void EachLanguageIsNamedInItselfAndEveryNameDiffers()
    {
        string[] names = [.. Languages.All.Select(l => TextCatalogue.Load(s_assets, l).Name)];
        Assert.Equal(names.Length, names.Distinct().Count());
        Assert.Equal("English", names[0]);
        Assert.DoesNotContain("English", names[1..]);
    }

    [Fact]
    public void TheSourceSaysWhatItsPlaceholdersAre()
    {
        // A translator who cannot tell what {0} is writes a wrong sentence around it.
        string text = File.ReadAllText(TextCatalogue.SourcePath(s_assets));
        foreach (PoEntry entry in s_source.Entries.Where(e => Placeholders(e.Source).Length > 0))
        {
            int at = text.IndexOf($"msgctxt \"{entry.Key}\"", StringComparison.Ordinal);
            string before = text[..at].Split("\n\n")[^1];
            Assert.True(before.Contains("#.", StringComparison.Ordinal), $"{entry.Key} has no comment for its translators.");
        }
    }

    private static string[] Placeholders(string text) => [.. Placeholder().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    [GeneratedRegex(@"\{\d+(:[^}]*)?\}")]
    private static partial Regex Placeholder();
}
