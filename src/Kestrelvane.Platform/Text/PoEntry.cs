namespace Kestrelvane.Platform.Text;

/// <summary>
/// One entry of a catalogue file: the key (the message context), the English source, its plural
/// source when it has one, and the translated forms (empty when not translated yet).
/// </summary>
public sealed record PoEntry(string Key, string Source, string? PluralSource, IReadOnlyList<string> Forms, int Line);
