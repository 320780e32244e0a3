using System.Numerics;

namespace Kestrelvane.Game.Gameplay;

/// <summary>One level of a level set: its pictures (by name), its tolerance and its target outline.</summary>
/// <remarks>
/// A read-only value, made once by the level reader (or the level tool) and never changed after. The
/// lower-case names are those of the level assets' fields, which the game and the level tool share.
/// </remarks>
public readonly record struct Levels
{
    /// <summary>The level's number as authored (1-based position in its set).</summary>
    public int levelNumber { get; init; }

    /// <summary>Names the level's two picture templates in the resource store.</summary>
    public string name { get; init; }

    /// <summary>The largest Hausdorff distance, in world units, at which a stroke still matches.</summary>
    public float shapeMatchTolerance { get; init; }

    /// <summary>The drawing assist's precise tolerance (at most <see cref="shapeMatchTolerance"/>); 0 when not written (the level's own is used).</summary>
    public float preciseTolerance { get; init; }

    /// <summary>The drawing assist's relaxed tolerance (at least <see cref="shapeMatchTolerance"/>); 0 when not written (the level's own is used).</summary>
    public float relaxedTolerance { get; init; }

    /// <summary>The target outline of the missing part, in world coordinates on the plane z = 0.</summary>
    public Vector3[] targetShapePoints { get; init; }
}
