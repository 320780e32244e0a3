namespace Kestrelvane.Platform.Tween;

/// <summary>How an <see cref="EaseCurve"/> joins its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>A smooth cubic through every key, with slopes taken from the neighbouring keys.</summary>
    Cubic,
}
