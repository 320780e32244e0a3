using System.Text;

namespace Kestrelvane.Platform.Text;

/// <summary>
/// A gettext catalogue file (.po, or the .pot template that holds the English source). Each text is
/// an entry whose message context is its key, so an English wording can change without a new key.
/// Reads what translators' tools write: comments, continued strings, escapes, plural forms.
/// </summary>
public sealed class PoFile
{
    private PoFile(IReadOnlyDictionary<string, string> header, IReadOnlyList<PoEntry> entries)
    {
        Header = header;
        Entries = entries;
    }

    /// <summary>The header fields (Language, Plural-Forms, ...) from the entry with an empty source.</summary>
    public IReadOnlyDictionary<string, string> Header { get; }

    public IReadOnlyList<PoEntry> Entries { get; }

    public static PoFile Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (FormatException e)
        {
            throw new FormatException($"{path}: {e.Message}", e);
        }
    }

    /// <exception cref="FormatException">The text is not a well-formed catalogue; the message names the line.</exception>
    public static PoFile Parse(string text)
    {
        var reader = new EntryReader();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            reader.Read(lines[i].TrimEnd('\r').Trim(), i + 1);
        }

        reader.Finish();
        return new PoFile(reader.Header, reader.Entries);
    }

    /// <summary>Collects the fields of one entry after another; a blank line or a new entry's first field ends one.</summary>
    private sealed class EntryReader
    {
        private readonly List<string> _forms = [];
        private readonly HashSet<string> _keys = new(StringComparer.Ordinal);
        private StringBuilder? _current;
        private string _pending = "";
        private string? _context, _source, _plural;
        private int _startLine;
        private bool _obsolete;

        public Dictionary<string, string> Header { get; } = new(StringComparer.OrdinalIgnoreCase);

        public List<PoEntry> Entries { get; } = [];

        public void Read(string line, int number)
        {
            if (line.Length == 0)
            {
                Flush();
                return;
            }

            if (line.StartsWith("#~", StringComparison.Ordinal))
            {
                _obsolete = true;
                return;
            }

            if (line[0] == '#')
            {
                return;
            }

            if (line[0] == '"')
            {
                if (_current is null)
                {
                    throw new FormatException($"line {number}: a string continues no field");
                }

                _current.Append(Unquote(line, number));
                return;
            }

            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0)
            {
                throw new FormatException($"line {number}: '{line}' is not a field");
            }

            string field = line[..space];
            string value = Unquote(line[(space + 1)..].Trim(), number);
            Store();
            if (field is "msgctxt" || (field is "msgid" && _source is not null))
            {
                Flush();
            }

            if (_startLine == 0)
            {
                _startLine = number;
            }

            _current = new StringBuilder(value);
            switch (field)
            {
                case "msgctxt":
                    _context = "";
                    break;
                case "msgid":
                    _source = "";
                    break;
                case "msgid_plural":
                    _plural = "";
                    break;
                case "msgstr":
                    _forms.Add("");
                    break;
                default:
                    if (field.StartsWith("msgstr[", StringComparison.Ordinal) && field.EndsWith(']')
                        && int.TryParse(field.AsSpan(7, field.Length - 8), out int index) && index == _forms.Count)
                    {
                        _forms.Add("");
                        break;
                    }

                    throw new FormatException($"line {number}: unknown or out-of-order field '{field}'");
            }

            _pending = field;
        }

        public void Finish() => Flush();

        private void Flush()
        {
            Store();
            if (_source is null)
            {
                if (_context is not null || _forms.Count > 0)
                {
                    throw new FormatException($"line {_startLine}: an entry without msgid");
                }

                Reset();
                return;
            }

            if (_obsolete)
            {
                Reset();
                return;
            }

            if (_context is null && _source.Length == 0)
            {
                ReadHeader(_forms.Count > 0 ? _forms[0] : "");
            }
            else
            {
                string key = _context ?? _source;
                if (!_keys.Add(key))
                {
                    throw new FormatException($"line {_startLine}: the key '{key}' is given twice");
                }

                bool translated = _forms.Exists(f => f.Length > 0);
                Entries.Add(new PoEntry(key, _source, _plural, translated ? [.. _forms] : [], _startLine));
            }

            Reset();
        }

        // Puts the string collected so far into the field it belongs to.
        private void Store()
        {
            if (_current is null)
            {
                return;
            }

            string value = _current.ToString();
            switch (_pending)
            {
                case "msgctxt": _context = value; break;
                case "msgid": _source = value; break;
                case "msgid_plural": _plural = value; break;
                default: _forms[^1] = value; break;
            }

            _current = null;
        }

        private void ReadHeader(string text)
        {
            foreach (string line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = line.IndexOf(':', StringComparison.Ordinal);
                if (colon > 0)
                {
                    Header[line[..colon].Trim()] = line[(colon + 1)..].Trim();
                }
            }
        }

        private void Reset()
        {
            _context = _source = _plural = null;
            _forms.Clear();
            _current = null;
            _pending = "";
            _startLine = 0;
            _obsolete = false;
        }
    }

    private static string Unquote(string quoted, int line)
    {
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"')
        {
            throw new FormatException($"line {line}: {quoted} is not a quoted string");
        }

        var text = new StringBuilder(quoted.Length);
        for (int i = 1; i < quoted.Length - 1; i++)
        {
            char c = quoted[i];
            if (c == '"')
            {
                throw new FormatException($"line {line}: a quote inside a string must be written \\\"");
            }

            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (++i >= quoted.Length - 1)
            {
                throw new FormatException($"line {line}: the string ends in a lone backslash");
            }

            text.Append(quoted[i] switch
            {
                'n' => '\n',
                't' => '\t',
                '"' => '"',
                '\\' => '\\',
                _ => throw new FormatException($"line {line}: unknown escape \\{quoted[i]}"),
            });
        }

        return text.ToString();
    }
}
