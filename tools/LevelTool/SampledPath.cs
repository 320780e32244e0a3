using System.Numerics;

namespace Kestrelvane.LevelTool;

/// <summary>Points along a missing part in drawing order, in world units.</summary>
/// <param name="Points">The samples; a closed path does not repeat its start at the end.</param>
/// <param name="IsClosed">The path returns to its start (a circle, a loop).</param>
internal sealed record SampledPath(Vector3[] Points, bool IsClosed);
