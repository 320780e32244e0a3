namespace Kestrelvane.Platform.Tween;

/// <summary>What a tween does between cycles.</summary>
public enum CycleMode
{
    /// <summary>Every cycle jumps back to the start value and plays forward again.</summary>
    Restart,

    /// <summary>Cycles alternate forward and backward; each direction is one cycle.</summary>
    Yoyo,
}
