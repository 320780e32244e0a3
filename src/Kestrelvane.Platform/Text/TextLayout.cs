using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Kestrelvane.Platform.Text;

/// <summary>
/// Lays a text out in a box with the real fonts: each letter in the first face that has it, runs of
/// right-to-left script shaped (joined) and ordered right to left with the numbers inside them kept
/// left to right, lines broken at spaces (and between CJK letters) to fit the width, and the whole
/// text shrunk step by step until its lines fit the box. The same layout serves the window's drawing
/// and the overflow check, so what the check passes is what the player sees.
/// </summary>
public sealed class TextLayout
{
    /// <summary>A face's em as a share of the font size (the line's height).</summary>
    public const float EmPerSize = 0.8f;

    /// <summary>From the line's top to its baseline, as a share of the font size.</summary>
    public const float BaselinePerSize = 0.8f;

    /// <summary>The smallest a text shrinks to, as a share of its size, before it counts as overflowing.</summary>
    public const float SmallestShare = 0.6f;

    private const float ShrinkStep = 0.04f;

    // Space added after each letter of scripts whose letters stand apart, as a share of the font size.
    private const float LetterSpacing = 0.02f;

    private const int CacheLimit = 2048;

    private readonly FontSet _fonts;
    private readonly Dictionary<(string Text, float Size, float Width, float Height, string Language), TextBlock> _cache = [];
    private readonly Buffer _buffer = new();

    public TextLayout(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>Lays a text out in a box (font size and box in the same units); kept, so a repeat costs a lookup.</summary>
    public TextBlock Lay(string text, float fontSize, float width, float height, Language language)
    {
        var key = (text, fontSize, width, height, language.Code);
        if (_cache.TryGetValue(key, out TextBlock? block))
        {
            return block;
        }

        if (_cache.Count >= CacheLimit)
        {
            _cache.Clear();
        }

        block = Fit(text, fontSize, width, height, language);
        _cache[key] = block;
        return block;
    }

    private TextBlock Fit(string text, float fontSize, float width, float height, Language language)
    {
        TextBlock? last = null;
        for (float share = 1f; share >= SmallestShare - 0.001f; share -= ShrinkStep)
        {
            float size = fontSize * share;
            last = Wrap(text, size, width, language);
            if (last.Height <= height * 1.001f + 0.01f && last.Width <= width * 1.001f + 0.01f)
            {
                return last;
            }
        }

        return last! with { Fits = false };
    }

    private TextBlock Wrap(string text, float size, float width, Language language)
    {
        var lines = new List<TextLine>();
        int missing = 0;
        foreach (string paragraph in text.Split('\n'))
        {
            List<(int Start, int End)> words = Words(paragraph);
            bool rightToLeft = ReadsRightToLeft(paragraph, language.RightToLeft);
            int first = 0;
            while (first < words.Count)
            {
                // Take words while the line fits; a word wider than the box stands alone on its line.
                int last = first;
                TextLine line = Shape(paragraph, words[first].Start, Trimmed(paragraph, words[first]), size, language, rightToLeft, ref missing, count: false);
                while (last + 1 < words.Count)
                {
                    TextLine longer = Shape(paragraph, words[first].Start, Trimmed(paragraph, words[last + 1]), size, language, rightToLeft, ref missing, count: false);
                    if (longer.Width > width)
                    {
                        break;
                    }

                    line = longer;
                    last++;
                }

                lines.Add(Shape(paragraph, words[first].Start, Trimmed(paragraph, words[last]), size, language, rightToLeft, ref missing, count: true));
                first = last + 1;
            }

            if (words.Count == 0)
            {
                lines.Add(new TextLine([], 0f));
            }
        }

        return new TextBlock(size, lines, true, missing, language.RightToLeft);
    }

    // The end of a word without the spaces that follow it.
    private static int Trimmed(string text, (int Start, int End) word)
    {
        int end = word.End;
        while (end > word.Start && text[end - 1] == ' ')
        {
            end--;
        }

        return end;
    }

    /// <summary>Pieces of a paragraph between which a line may break: after spaces, and between CJK letters.</summary>
    internal static List<(int Start, int End)> Words(string text)
    {
        var words = new List<(int, int)>();
        int start = 0;
        for (int i = 0; i < text.Length; i++)
        {
            bool breakAfter = (text[i] == ' ' && (i + 1 >= text.Length || text[i + 1] != ' '))
                || (i + 1 < text.Length && IsCjk(text[i]) && IsCjk(text[i + 1]) && !NoBreakBefore(text[i + 1]) && !NoBreakAfter(text[i]));
            if (breakAfter && i + 1 > start)
            {
                words.Add((start, i + 1));
                start = i + 1;
            }
        }

        if (start < text.Length)
        {
            words.Add((start, text.Length));
        }

        return words;
    }

    private static bool IsCjk(char c) => c is (>= '\u3040' and <= '\u30FF') or (>= '\u3400' and <= '\u9FFF') or (>= '\uFF00' and <= '\uFF60') or (>= '\u3000' and <= '\u303F');

    private static bool NoBreakBefore(char c) => "、。，．！？）」』】〉》・ー…：；ぁぃぅぇぉっゃゅょァィゥェォッャュョ".Contains(c, StringComparison.Ordinal);

    private static bool NoBreakAfter(char c) => "（「『【〈《".Contains(c, StringComparison.Ordinal);

    /// <summary>Shapes text[start..end] as one line, its runs in the order they are seen.</summary>
    private TextLine Shape(string text, int start, int end, float size, Language language, bool rightToLeft, ref int missing, bool count)
    {
        if (end <= start)
        {
            return new TextLine([], 0f);
        }

        IReadOnlyList<FontFace> chain = _fonts.ChainFor(language);
        int length = end - start;
        var levels = new int[length];
        var faces = new FontFace[length];
        Classify(text, start, end, rightToLeft, levels);
        PickFaces(text, start, end, chain, faces);

        // Runs of one level and one face, in reading order, then turned into the order they are seen.
        var runs = new List<(int Start, int End, int Level, FontFace Face)>();
        for (int i = 0; i < length;)
        {
            int j = i + 1;
            while (j < length && levels[j] == levels[i] && faces[j] == faces[i])
            {
                j++;
            }

            runs.Add((start + i, start + j, levels[i], faces[i]));
            i = j;
        }

        Reorder(runs);
        float em = size * EmPerSize;
        float x = 0f;
        var shaped = new List<GlyphRun>(runs.Count);
        foreach ((int runStart, int runEnd, int level, FontFace face) in runs)
        {
            _buffer.ClearContents();
            _buffer.AddUtf16(text, runStart, runEnd - runStart);
            _buffer.GuessSegmentProperties();
            _buffer.Direction = level % 2 == 1 ? Direction.RightToLeft : Direction.LeftToRight;
            face.Font.Shape(_buffer);
            GlyphInfo[] infos = _buffer.GlyphInfos;
            GlyphPosition[] positions = _buffer.GlyphPositions;
            float unit = em / face.UnitsPerEm;
            bool spaced = _buffer.Script != Script.Arabic && level % 2 == 0;
            var glyphs = new ushort[infos.Length];
            var xs = new float[infos.Length];
            var ys = new float[infos.Length];
            for (int g = 0; g < infos.Length; g++)
            {
                glyphs[g] = (ushort)infos[g].Codepoint;
                if (count && infos[g].Codepoint == 0)
                {
                    missing++;
                }

                xs[g] = x + (positions[g].XOffset * unit);
                ys[g] = -positions[g].YOffset * unit;
                x += positions[g].XAdvance * unit;
                if (spaced && positions[g].XAdvance != 0)
                {
                    x += size * LetterSpacing;
                }
            }

            shaped.Add(new GlyphRun(_fonts.IndexOf(face), glyphs, xs, ys, em));
        }

        return new TextLine(shaped, x);
    }

    /// <summary>
    /// Embedding levels of a line, by a small form of the bidirectional algorithm: right-to-left
    /// letters are odd, other letters even; numbers run left to right inside whatever holds them;
    /// spaces and marks take the direction of both sides when they agree, else the paragraph's.
    /// </summary>
    internal static void Classify(string text, int start, int end, bool rightToLeft, int[] levels)
    {
        int paragraph = rightToLeft ? 1 : 0;
        int length = end - start;
        var strong = new sbyte[length]; // 1 right to left, -1 left to right, 0 neutral; numbers count as their surroundings
        var numbers = new bool[length];
        sbyte lastStrong = (sbyte)(rightToLeft ? 1 : -1);
        for (int i = 0; i < length; i++)
        {
            char c = text[start + i];
            if (IsRightToLeft(c))
            {
                strong[i] = lastStrong = 1;
            }
            else if (char.IsAsciiDigit(c) || c is >= '\u0660' and <= '\u0669')
            {
                numbers[i] = true;
                strong[i] = lastStrong;
            }
            else if (char.IsLetter(c) || char.IsSurrogate(c))
            {
                strong[i] = lastStrong = -1;
            }
        }

        for (int i = 0; i < length; i++)
        {
            if (numbers[i])
            {
                levels[i] = strong[i] == 1 || paragraph == 1 ? 2 : 0;
                continue;
            }

            sbyte direction = strong[i];
            if (direction == 0)
            {
                sbyte before = Neighbour(strong, i, -1, (sbyte)(rightToLeft ? 1 : -1));
                sbyte after = Neighbour(strong, i, 1, (sbyte)(rightToLeft ? 1 : -1));
                direction = before == after ? before : (sbyte)(rightToLeft ? 1 : -1);

                // A number's separators (1,000 / 10:30) stay inside it.
                if (i > 0 && i + 1 < length && numbers[i - 1] && numbers[i + 1] && text[start + i] is ',' or '.' or ':' or '\u00A0' or '\u202F')
                {
                    levels[i] = levels[i - 1];
                    continue;
                }
            }

            levels[i] = direction == 1 ? 1 : paragraph == 1 ? 2 : 0;
        }
    }

    /// <summary>
    /// A paragraph's direction: that of its first strong letter, so a Latin line (a version, a name)
    /// reads left to right in a right-to-left language; the language's when it has no letter at all.
    /// </summary>
    internal static bool ReadsRightToLeft(string paragraph, bool languageRightToLeft)
    {
        foreach (char c in paragraph)
        {
            if (IsRightToLeft(c))
            {
                return true;
            }

            if (char.IsLetter(c) || char.IsSurrogate(c))
            {
                return false;
            }
        }

        return languageRightToLeft;
    }

    private static sbyte Neighbour(sbyte[] strong, int i, int step, sbyte edge)
    {
        for (int j = i + step; j >= 0 && j < strong.Length; j += step)
        {
            if (strong[j] != 0)
            {
                return strong[j];
            }
        }

        return edge;
    }

    private static bool IsRightToLeft(char c) =>
        c is (>= '\u0590' and <= '\u08FF') or (>= '\uFB1D' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFF');

    /// <summary>Each letter's face: the first of the chain that has it; spaces, marks and joiners keep their neighbour's.</summary>
    private static void PickFaces(string text, int start, int end, IReadOnlyList<FontFace> chain, FontFace[] faces)
    {
        FontFace? previous = null;
        for (int i = start; i < end; i++)
        {
            int codepoint = text[i];
            int width = 1;
            if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                width = 2;
            }

            UnicodeCategory category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
            bool follows = category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Format
                || (previous is not null && category is UnicodeCategory.SpaceSeparator or UnicodeCategory.OtherPunctuation && previous.Has(codepoint));
            FontFace face = follows && previous is not null ? previous : First(chain, codepoint);
            for (int k = 0; k < width; k++)
            {
                faces[i - start + k] = face;
            }

            previous = face;
            i += width - 1;
        }
    }

    private static FontFace First(IReadOnlyList<FontFace> chain, int codepoint)
    {
        foreach (FontFace face in chain)
        {
            if (face.Has(codepoint))
            {
                return face;
            }
        }

        return chain[0];
    }

    /// <summary>Turns runs from reading order into the order they are seen (each rising level's stretches reversed).</summary>
    private static void Reorder(List<(int Start, int End, int Level, FontFace Face)> runs)
    {
        int highest = runs.Count == 0 ? 0 : runs.Max(r => r.Level);
        int lowestOdd = runs.Count == 0 ? 1 : runs.Min(r => r.Level) | 1;
        for (int level = highest; level >= lowestOdd; level--)
        {
            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Level < level)
                {
                    continue;
                }

                int j = i;
                while (j + 1 < runs.Count && runs[j + 1].Level >= level)
                {
                    j++;
                }

                runs.Reverse(i, j - i + 1);
                i = j;
            }
        }
    }

    /// <summary>The letters of a text no face of a language's chain has (drawn as boxes).</summary>
    public string MissingLetters(string text, Language language)
    {
        IReadOnlyList<FontFace> chain = _fonts.ChainFor(language);
        var missing = new StringBuilder();
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value >= 32 && rune.Value != 0x200F && rune.Value != 0x200E && !chain.Any(f => f.Has(rune.Value)) && missing.ToString().IndexOf(rune.ToString(), StringComparison.Ordinal) < 0)
            {
                missing.Append(rune.ToString());
            }
        }

        return missing.ToString();
    }
}
