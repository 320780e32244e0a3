namespace Kestrelvane.LevelTool;

/// <summary>How close the closest attempt at one wrong shape came.</summary>
/// <param name="Label">The kind of wrong stroke (and the other level, for another level's part).</param>
/// <param name="Distance">The Hausdorff distance of the captured stroke from the target.</param>
/// <param name="Difference">How far the wrong shape itself lies from the part, drawn exactly.</param>
/// <param name="OtherLevel">For another level's part, that level as its file names it (<c>NNN-name</c>); else none.</param>
internal sealed record WrongStrokeResult(string Label, float Distance, float Difference, string? OtherLevel = null);
