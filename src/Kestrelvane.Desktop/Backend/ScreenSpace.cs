using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The one place where the engine's pixels (origin bottom-left, y up) meet the window's
/// (origin top-left, y down).
/// </summary>
internal readonly record struct ScreenSpace(int Width, int Height)
{
    public Vector2 ToWindow(Vector2 engine) => new(engine.X, Height - engine.Y);

    public Vector2 ToEngine(Vector2 window) => new(window.X, Height - window.Y);

    public Rectangle ToWindow(Rect engine) => new(engine.X, Height - engine.Y - engine.Height, engine.Width, engine.Height);

    /// <summary>A counter-clockwise angle in the engine is clockwise on the window, where angles grow clockwise.</summary>
    public static float ToWindowDegrees(float engineDegrees) => -engineDegrees;
}
