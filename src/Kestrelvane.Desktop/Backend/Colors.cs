using RColor = Raylib_cs.Color;
using Color = Kestrelvane.Platform.Engine.Color;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Engine colours (straight alpha, 0..1) as Raylib's bytes.</summary>
internal static class Colors
{
    public static RColor Straight(Color color) => new(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));

    /// <summary>For the premultiplied blend, which most of the picture is drawn with.</summary>
    public static RColor Premultiplied(Color color)
    {
        float a = Math.Clamp(color.A, 0f, 1f);
        return new RColor(Byte(color.R * a), Byte(color.G * a), Byte(color.B * a), Byte(a));
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
