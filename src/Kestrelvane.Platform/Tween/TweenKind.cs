namespace Kestrelvane.Platform.Tween;

/// <summary>What a running tween writes to.</summary>
internal enum TweenKind
{
    Delay,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    Alpha,
    CustomFloat,
    CustomVector,
    PunchLocalPosition,
    PunchScale,
    PunchLocalRotation,
}
