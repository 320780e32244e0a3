namespace Kestrelvane.Platform.Tween;

/// <summary>One key of an <see cref="EaseCurve"/>: the eased value at a point of the tween's progress.</summary>
public readonly record struct EaseKey(float Time, float Value);
