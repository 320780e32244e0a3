namespace Kestrelvane.Platform.Text;

/// <summary>
/// The game's font and the faces that stand in for the letters it lacks, in the order they are
/// tried: the game's own rounded face for Latin, Noto Sans for the rest of Latin and Cyrillic,
/// Noto Sans Arabic, and the Noto CJK face of the language in use before the other two (Han letters
/// are drawn differently in Japan, Korea and China).
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string Folder = "Fonts";
    public const string GameFont = "Quicksand-Bold.ttf";

    private static readonly string[] s_fallbacks = ["NotoSans-Bold.subset.ttf", "NotoSansArabic-Bold.subset.ttf"];

    private static readonly (string Code, string File)[] s_cjk =
    [
        ("ja", "NotoSansCJKJP-Bold.subset.otf"),
        ("ko", "NotoSansCJKKR-Bold.subset.otf"),
        ("zh-Hans", "NotoSansCJKSC-Bold.subset.otf"),
    ];

    private readonly FontFace[] _all;
    private readonly Dictionary<string, FontFace[]> _chains = new(StringComparer.Ordinal);

    public FontSet(string assetsRoot)
    {
        string folder = System.IO.Path.Combine(assetsRoot, Folder);
        var faces = new List<FontFace>();
        try
        {
            foreach (string file in (string[])[GameFont, .. s_fallbacks, .. s_cjk.Select(c => c.File)])
            {
                string path = System.IO.Path.Combine(folder, file);
                if (!File.Exists(path))
                {
                    throw new FileNotFoundException($"The font '{path}' is missing; it ships in assets/Fonts.", path);
                }

                faces.Add(new FontFace(path));
            }
        }
        catch
        {
            faces.ForEach(f => f.Dispose());
            throw;
        }

        _all = [.. faces];
    }

    /// <summary>Every face, in the order <see cref="IndexOf"/> counts them.</summary>
    public IReadOnlyList<FontFace> Faces => _all;

    public int IndexOf(FontFace face) => Array.IndexOf(_all, face);

    /// <summary>The faces in the order they are tried for a language.</summary>
    public IReadOnlyList<FontFace> ChainFor(Language language)
    {
        if (!_chains.TryGetValue(language.Code, out FontFace[]? chain))
        {
            int first = 1 + s_fallbacks.Length;
            int own = Array.FindIndex(s_cjk, c => c.Code == language.Code);
            IEnumerable<FontFace> cjk = Enumerable.Range(0, s_cjk.Length).OrderBy(i => i == own ? -1 : i).Select(i => _all[first + i]);
            chain = [.. _all.Take(first), .. cjk];
            _chains[language.Code] = chain;
        }

        return chain;
    }

    public void Dispose()
    {
        foreach (FontFace face in _all)
        {
            face.Dispose();
        }
    }
}
