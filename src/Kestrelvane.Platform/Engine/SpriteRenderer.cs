using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>Draws a sprite in the world at its object's transform.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    public bool Enabled { get; set; } = true;

    /// <summary>Size in world units; the sprite's own size unless set.</summary>
    public Vector2? Size { get; set; }

    public Vector2 DrawSize => Size ?? Sprite?.WorldSize ?? Vector2.One;

    internal override void OnBecameLive() => EngineRuntime.Current.Model.Sprites.Add(this);

    internal override void OnRemoved() => EngineRuntime.Current.Model.Sprites.Remove(this);
}
