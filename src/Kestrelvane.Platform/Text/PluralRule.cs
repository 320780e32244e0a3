namespace Kestrelvane.Platform.Text;

/// <summary>
/// A catalogue's plural rule, read from its "Plural-Forms" header ("nplurals=2; plural=(n != 1);"):
/// a C expression of n that gives the index of the form to use. Parsed once into a tree.
/// </summary>
public sealed class PluralRule
{
    private readonly Func<long, long> _index;

    private PluralRule(int count, Func<long, long> index)
    {
        Count = count;
        _index = index;
    }

    /// <summary>The rule of a language with one singular and one plural form (English).</summary>
    public static PluralRule Default { get; } = Parse("nplurals=2; plural=(n != 1);");

    /// <summary>How many forms each plural entry has.</summary>
    public int Count { get; }

    /// <summary>The form for a count, always within 0 to <see cref="Count"/> - 1.</summary>
    public int FormFor(long n) => (int)Math.Clamp(_index(Math.Abs(n)), 0, Count - 1);

    /// <exception cref="FormatException">The header is not a plural rule.</exception>
    public static PluralRule Parse(string header)
    {
        string? count = null, expression = null;
        foreach (string part in header.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int equals = part.IndexOf('=', StringComparison.Ordinal);
            if (equals < 0)
            {
                continue;
            }

            string name = part[..equals].Trim();
            if (name == "nplurals")
            {
                count = part[(equals + 1)..].Trim();
            }
            else if (name == "plural")
            {
                expression = part[(equals + 1)..];
            }
        }

        if (!int.TryParse(count, out int forms) || forms < 1 || forms > 6 || expression is null)
        {
            throw new FormatException($"'{header}' is not a plural rule (nplurals=N; plural=EXPRESSION;)");
        }

        var parser = new Parser(expression);
        Func<long, long> index = parser.Ternary();
        parser.End();
        return new PluralRule(forms, index);
    }

    /// <summary>Recursive descent over C's operators, lowest precedence first.</summary>
    private sealed class Parser(string text)
    {
        private int _at;

        public void End()
        {
            Skip();
            if (_at < text.Length)
            {
                throw Error("unexpected text");
            }
        }

        public Func<long, long> Ternary()
        {
            Func<long, long> condition = Or();
            if (!Take("?"))
            {
                return condition;
            }

            Func<long, long> then = Ternary();
            Expect(":");
            Func<long, long> otherwise = Ternary();
            return n => condition(n) != 0 ? then(n) : otherwise(n);
        }

        private Func<long, long> Or()
        {
            Func<long, long> left = And();
            while (Take("||"))
            {
                Func<long, long> l = left, right = And();
                left = n => l(n) != 0 || right(n) != 0 ? 1 : 0;
            }

            return left;
        }

        private Func<long, long> And()
        {
            Func<long, long> left = Equality();
            while (Take("&&"))
            {
                Func<long, long> l = left, right = Equality();
                left = n => l(n) != 0 && right(n) != 0 ? 1 : 0;
            }

            return left;
        }

        private Func<long, long> Equality()
        {
            Func<long, long> left = Relation();
            while (true)
            {
                Func<long, long> l = left;
                if (Take("=="))
                {
                    Func<long, long> right = Relation();
                    left = n => l(n) == right(n) ? 1 : 0;
                }
                else if (Take("!="))
                {
                    Func<long, long> right = Relation();
                    left = n => l(n) != right(n) ? 1 : 0;
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Relation()
        {
            Func<long, long> left = Sum();
            while (true)
            {
                Func<long, long> l = left;
                if (Take("<="))
                {
                    Func<long, long> right = Sum();
                    left = n => l(n) <= right(n) ? 1 : 0;
                }
                else if (Take(">="))
                {
                    Func<long, long> right = Sum();
                    left = n => l(n) >= right(n) ? 1 : 0;
                }
                else if (Take("<"))
                {
                    Func<long, long> right = Sum();
                    left = n => l(n) < right(n) ? 1 : 0;
                }
                else if (Take(">"))
                {
                    Func<long, long> right = Sum();
                    left = n => l(n) > right(n) ? 1 : 0;
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Sum()
        {
            Func<long, long> left = Product();
            while (true)
            {
                Func<long, long> l = left;
                if (Take("+"))
                {
                    Func<long, long> right = Product();
                    left = n => l(n) + right(n);
                }
                else if (Take("-"))
                {
                    Func<long, long> right = Product();
                    left = n => l(n) - right(n);
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Product()
        {
            Func<long, long> left = Unary();
            while (true)
            {
                Func<long, long> l = left;
                if (Take("%"))
                {
                    Func<long, long> right = Unary();
                    left = n => right(n) == 0 ? 0 : l(n) % right(n);
                }
                else if (Take("/"))
                {
                    Func<long, long> right = Unary();
                    left = n => right(n) == 0 ? 0 : l(n) / right(n);
                }
                else if (Take("*"))
                {
                    Func<long, long> right = Unary();
                    left = n => l(n) * right(n);
                }
                else
                {
                    return left;
                }
            }
        }

        private Func<long, long> Unary()
        {
            if (Take("!"))
            {
                Func<long, long> operand = Unary();
                return n => operand(n) == 0 ? 1 : 0;
            }

            if (Take("("))
            {
                Func<long, long> inner = Ternary();
                Expect(")");
                return inner;
            }

            Skip();
            if (_at < text.Length && text[_at] == 'n')
            {
                _at++;
                return n => n;
            }

            int start = _at;
            while (_at < text.Length && char.IsAsciiDigit(text[_at]))
            {
                _at++;
            }

            if (start == _at)
            {
                throw Error("expected n, a number or (");
            }

            long value = long.Parse(text.AsSpan(start, _at - start), System.Globalization.CultureInfo.InvariantCulture);
            return _ => value;
        }

        private bool Take(string token)
        {
            Skip();
            if (string.CompareOrdinal(text, _at, token, 0, token.Length) != 0)
            {
                return false;
            }

            // "<" must not take the start of "<=", "!" not that of "!=".
            if (token.Length == 1 && _at + 1 < text.Length && text[_at + 1] == '=' && token is "<" or ">" or "!")
            {
                return false;
            }

            _at += token.Length;
            return true;
        }

        private void Expect(string token)
        {
            if (!Take(token))
            {
                throw Error($"expected '{token}'");
            }
        }

        private void Skip()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at]))
            {
                _at++;
            }
        }

        private FormatException Error(string what) => new($"plural expression '{text}': {what} at position {_at}");
    }
}
