using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>One finger in this frame. Positions are screen pixels, origin bottom-left, y up.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);
