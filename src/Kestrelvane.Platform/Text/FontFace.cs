using HarfBuzzSharp;

namespace Kestrelvane.Platform.Text;

/// <summary>One font file, open for shaping: its glyphs and their advances in font units.</summary>
public sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;

    public FontFace(string path)
    {
        Path = path;
        _blob = Blob.FromFile(path);
        _face = new Face(_blob, 0);
        if (_face.GlyphCount == 0)
        {
            Dispose();
            throw new InvalidDataException($"The font '{path}' has no glyphs.");
        }

        Font = new Font(_face);
        UnitsPerEm = _face.UnitsPerEm;
        Font.SetScale(UnitsPerEm, UnitsPerEm);
    }

    public string Path { get; }

    public Font Font { get; }

    public int UnitsPerEm { get; }

    public bool Has(int codepoint) => Font.TryGetGlyph((uint)codepoint, out uint _);

    public void Dispose()
    {
        Font?.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
