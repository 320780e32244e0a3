using System.Text;

namespace Kestrelvane.Desktop.Backend;

/// <summary>A string as Raylib reads it (UTF-8, zero-terminated), with its measured size.</summary>
internal sealed class NativeText
{
    public NativeText(string text)
    {
        Bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, Bytes);
    }

    public byte[] Bytes { get; }

    /// <summary>Size at the font's own size; text scales linearly from it.</summary>
    public System.Numerics.Vector2 BaseSize { get; set; }

    /// <summary>The font generation the size was measured with.</summary>
    public int MeasuredWith { get; set; } = -1;

    public double LastUsed { get; set; }
}
