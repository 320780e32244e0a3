using System.Text;

namespace Kestrelvane.Platform.Text;

/// <summary>
/// Turns English into a test language that still reads: every letter accented, the text about 40 %
/// longer and bracketed. A text on screen without the brackets did not come from the catalogue; one
/// that overflows its box shows where a longer language would.
/// </summary>
public static class PseudoLanguage
{
    public const char Open = '[';
    public const char Close = ']';

    private const string Plain = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Accented = "áƀçđéƒĝĥíĵķĺɱñóƥʠŕšţúṽŵẋýžÁƁÇĐÉƑĜĤÍĴĶĹṀÑÓƤɊŔŠŢÚṼŴẊÝŽ";

    public static string Stretch(string english)
    {
        var text = new StringBuilder(english.Length * 2);
        text.Append(Open);
        int letters = 0;
        for (int i = 0; i < english.Length; i++)
        {
            char c = english[i];
            if (c == '{')
            {
                // A placeholder stays as it is, so the translation fills in like the source.
                int end = english.IndexOf('}', i);
                if (end > i)
                {
                    text.Append(english, i, end - i + 1);
                    i = end;
                    continue;
                }
            }

            int plain = Plain.IndexOf(c, StringComparison.Ordinal);
            if (plain >= 0)
            {
                text.Append(Accented[plain]);
                letters++;
            }
            else
            {
                text.Append(c);
            }
        }

        // Padding of 40 % of the letters, at least a little for short words.
        int padding = Math.Max(2, (int)MathF.Ceiling(letters * 0.4f));
        text.Append(' ').Append('·', padding).Append(Close);
        return text.ToString();
    }

    /// <summary>Whether a text on screen came through the pseudo-language (or holds no letters at all).</summary>
    public static bool IsMarked(string shown)
    {
        if (shown.Contains(Open, StringComparison.Ordinal) && shown.Contains(Close, StringComparison.Ordinal))
        {
            return true;
        }

        foreach (Rune rune in shown.EnumerateRunes())
        {
            if (Rune.IsLetter(rune))
            {
                return false;
            }
        }

        return true;
    }
}
