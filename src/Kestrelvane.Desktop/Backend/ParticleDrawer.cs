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

    /// <summary>A soft dot's opacity at a distance from its centre: solid in the middle, fading smoothly to the rim.</summary>
    internal static float DotAlpha(float distance, float half)
    {
        float alpha = Math.Clamp((1f - (distance / half)) / 0.45f, 0f, 1f);
        return alpha * alpha * (3f - (2f * alpha));
    }

    private Texture2D Dot()
    {
        if (_dot.Id == 0)
        {
            _dot = RadialTexture.Create(DotSide, DotAlpha, mipmaps: true);
        }

        return _dot;
    }
}
