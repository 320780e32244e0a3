namespace Kestrelvane.Game.Feedback;

internal enum SpecialVibrationTypes
{
    Peek = 0,
    Nope = 1,
    Pop = 2,
}
