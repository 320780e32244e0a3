using System.Globalization;

namespace Kestrelvane.Platform.Text;

/// <summary>
/// Formats the numbers inside texts the way a language writes them (digit groups), by a fixed table
/// rather than the machine's culture data, so every machine shows the same.
/// </summary>
internal sealed class NumberText(Language language) : IFormatProvider, ICustomFormatter
{
    public object? GetFormat(Type? formatType) => formatType == typeof(ICustomFormatter) ? this : null;

    public string Format(string? format, object? arg, IFormatProvider? formatProvider) => arg switch
    {
        int n when format is null => Group(n),
        long n when format is null => Group(n),
        IFormattable formattable => formattable.ToString(format, CultureInfo.InvariantCulture),
        _ => arg?.ToString() ?? "",
    };

    /// <summary>A whole number with its digits grouped in threes.</summary>
    public string Group(long n)
    {
        string digits = n.ToString(CultureInfo.InvariantCulture);
        int sign = n < 0 ? 1 : 0;
        int length = digits.Length - sign;
        if (length < 4 || length < 3 + language.MinimumGroupingDigits)
        {
            return digits;
        }

        var text = new System.Text.StringBuilder(digits.Length + (length / 3 * language.GroupSeparator.Length));
        text.Append(digits, 0, sign);
        for (int i = 0; i < length; i++)
        {
            if (i > 0 && (length - i) % 3 == 0)
            {
                text.Append(language.GroupSeparator);
            }

            text.Append(digits[sign + i]);
        }

        return text.ToString();
    }
}
