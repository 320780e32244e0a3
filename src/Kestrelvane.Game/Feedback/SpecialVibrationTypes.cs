namespace Kestrelvane.Game.Feedback;

public enum SpecialVibrationTypes
{
    Peek = 0,
    Nope = 1,
    Pop = 2,
}
