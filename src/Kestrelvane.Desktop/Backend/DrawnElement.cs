using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>One draw call of a frame: the digest of everything that decides its pixels, and the window area it can touch.</summary>
internal readonly record struct DrawnElement(ulong Digest, Rectangle Bounds);
