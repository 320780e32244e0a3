using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// A white disc with an anti-aliased rim, premultiplied, filling its square texture. Quads textured
/// with parts of it draw round line ends, bands and rounded corners with smooth edges whether or
/// not the window multisamples; everything drawn with it shares one texture and batches together.
/// </summary>
internal sealed class RoundBrush : IDisposable
{
    private const int Quads = 0x0007;
    private const int Side = 128;

    private static readonly float[] Stops = [0f, 0.5f, 0.5f, 1f];

    private Texture2D _texture;

    private uint TextureId => Texture().Id;

    /// <summary>The brush's opacity at a distance from its centre: a disc filling the square, its rim one texel soft.</summary>
    internal static float Alpha(float distance, float half) => Math.Clamp(half - 0.5f - distance, 0f, 1f);

    /// <summary>A rectangle with rounded corners: nine quads, the corners from the brush's quarters.</summary>
    public void FillRounded(Rectangle area, float radius, Raylib_cs.Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(area.Width, area.Height) / 2f);
        Span<float> xs = [area.X, area.X + radius, area.X + area.Width - radius, area.X + area.Width];
        Span<float> ys = [area.Y, area.Y + radius, area.Y + area.Height - radius, area.Y + area.Height];
        BeginQuads();
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                Rlgl.CheckRenderBatchLimit(4);
                Vertex(xs[column], ys[row], Stops[column], Stops[row], color);
                Vertex(xs[column], ys[row + 1], Stops[column], Stops[row + 1], color);
                Vertex(xs[column + 1], ys[row + 1], Stops[column + 1], Stops[row + 1], color);
                Vertex(xs[column + 1], ys[row], Stops[column + 1], Stops[row], color);
            }
        }

        EndQuads();
    }

    /// <summary>Starts quads textured with the brush; each takes four <see cref="Vertex"/> calls.</summary>
    public void BeginQuads()
    {
        Rlgl.SetTexture(TextureId);
        Rlgl.Begin(Quads);
    }

    public static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void Vertex(float x, float y, float u, float v, Raylib_cs.Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }

    private Texture2D Texture()
    {
        if (_texture.Id != 0)
        {
            return _texture;
        }

        _texture = RadialTexture.Create(Side, Alpha, mipmaps: true);
        return _texture;
    }
}
