using System.Numerics;

namespace Kestrelvane.Game.Scenes;

/// <summary>Where an interface element hangs on its parent: anchors and pivot together.</summary>
internal readonly record struct Anchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public static Anchor Center { get; } = At(0.5f, 0.5f);
    public static Anchor Top { get; } = At(0.5f, 1f);
    public static Anchor Bottom { get; } = At(0.5f, 0f);
    public static Anchor TopLeft { get; } = At(0f, 1f);
    public static Anchor TopRight { get; } = At(1f, 1f);
    public static Anchor BottomLeft { get; } = At(0f, 0f);
    public static Anchor BottomRight { get; } = At(1f, 0f);
    public static Anchor Fill { get; } = new(Vector2.Zero, Vector2.One, new Vector2(0.5f));

    /// <summary>Anchored at one point of the parent, with the pivot at the element's centre.</summary>
    public static Anchor At(float x, float y) => new(new Vector2(x, y), new Vector2(x, y), new Vector2(0.5f));
}
