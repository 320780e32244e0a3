using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>A point pressed on the screen as the host reads it (pixels, origin bottom-left).</summary>
public readonly record struct PointerContact(int Id, Vector2 Position);
