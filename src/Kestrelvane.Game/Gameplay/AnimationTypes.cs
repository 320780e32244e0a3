namespace Kestrelvane.Game.Gameplay;

/// <summary>Which property a <see cref="PrimeTweenAnimation"/> animates.</summary>
internal enum AnimationTypes
{
    Move = 0,
    LocalMove = 1,
    Rotate = 2,
    LocalRotate = 3,
    Scale = 4,
    Fade = 5,
}
