namespace Kestrelvane.Platform.Text;

/// <summary>
/// A language the game is written in: its code (a BCP 47 tag, also the name of its catalogue
/// file), how it groups the digits of large numbers and which way its lines run.
/// </summary>
/// <param name="GroupSeparator">What goes between groups of three digits.</param>
/// <param name="MinimumGroupingDigits">A number is grouped only when its leading group has at least this many digits (Spanish leaves 4-digit numbers whole).</param>
public sealed record Language(string Code, string GroupSeparator, int MinimumGroupingDigits = 1, bool RightToLeft = false)
{
    /// <summary>The language's BCP 47 primary subtag ("pt" of "pt-BR").</summary>
    public string Primary => Code.Split('-')[0];
}
