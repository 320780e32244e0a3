using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>One level of a level set: its pictures (by name), its tolerance and its target outline.</summary>
/// <remarks>
/// A plain value record copied by value. The lower-case public fields keep the names the level
/// assets and the gameplay code share.
/// </remarks>
public struct Levels
{
    /// <summary>The level's number as authored (1-based position in its set).</summary>
    public int levelNumber;

    /// <summary>Names the level's two picture templates in the resource store.</summary>
    public string name;

    /// <summary>The largest Hausdorff distance, in world units, at which a stroke still matches.</summary>
    public float shapeMatchTolerance;

    /// <summary>The drawing assist's precise tolerance (at most <see cref="shapeMatchTolerance"/>); 0 when not written (the level's own is used).</summary>
    public float preciseTolerance;

    /// <summary>The drawing assist's relaxed tolerance (at least <see cref="shapeMatchTolerance"/>); 0 when not written (the level's own is used).</summary>
    public float relaxedTolerance;

    /// <summary>Transforms attached to the outline in the authored data; nothing reads them at run time.</summary>
    public Transform[] targetShapeObjects;

    /// <summary>The target outline of the missing part, in world coordinates on the plane z = 0.</summary>
    public Vector3[] targetShapePoints;
}
