using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Draws an emitter's particles with their fading colour: its sprite if it has one, else a soft dot.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int DotSide = 64;
    private Texture2D _dot;

    public void Draw(ParticleEmitter emitter, Painter painter, ParticleSpace space)
    {
        Texture2D texture = Dot();
        Sprite? sprite = emitter.Settings.Sprite;
        ReadOnlySpan<Particle> particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle particle = ref particles[i];
            (Vector2 centre, float pixelsPerUnit) = space.Place(particle.Position);
            float side = emitter.CurrentSize(particle) * pixelsPerUnit;
            if (side <= 0.5f)
            {
                continue;
            }

            Vector2 size = new(side, side);
            if (sprite is not null)
            {
                size = new Vector2(side, side * sprite.PixelSize.Y / sprite.PixelSize.X);
                if (!painter.Textures.TryGet(sprite, size, painter.Now, out texture))
                {
                    continue;
                }
            }

            var source = new Rectangle(0, 0, texture.Width, texture.Height);
            var area = new Rectangle(centre.X, centre.Y, size.X, size.Y);
            painter.DrawTexture(texture, source, area, emitter.CurrentColor(particle), ScreenSpace.ToWindowDegrees(particle.Rotation), size / 2f);
        }
    }

    public void Dispose()
    {
        if (_dot.Id != 0)
        {
            Raylib.UnloadTexture(_dot);
            _dot = default;
        }
    }

    /// <summary>A white disc fading out to its rim, premultiplied like every other texture.</summary>
    private unsafe Texture2D Dot()
    {
        if (_dot.Id != 0)
        {
            return _dot;
        }

        Image image = Raylib.GenImageColor(DotSide, DotSide, new Raylib_cs.Color(0, 0, 0, 0));
        var pixels = (Raylib_cs.Color*)image.Data;
        float half = DotSide / 2f;
        for (int y = 0; y < DotSide; y++)
        {
            for (int x = 0; x < DotSide; x++)
            {
                float distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(half)) / half;
                float alpha = Math.Clamp((1f - distance) / 0.45f, 0f, 1f);
                alpha *= alpha * (3f - (2f * alpha));
                byte value = (byte)MathF.Round(alpha * 255f);
                pixels[(y * DotSide) + x] = new Raylib_cs.Color(value, value, value, value);
            }
        }

        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_dot, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        return _dot;
    }
}
