using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Desktop.Backend;

/// <summary>Where particles live: the world seen by a camera, or the interface canvas.</summary>
internal readonly struct ParticleSpace
{
    private readonly Camera? _camera;
    private readonly DisplayState? _display;
    private readonly ScreenSpace _space;

    private ParticleSpace(Camera? camera, DisplayState? display, ScreenSpace space)
    {
        _camera = camera;
        _display = display;
        _space = space;
    }

    public static ParticleSpace World(Camera camera, ScreenSpace space) => new(camera, null, space);

    public static ParticleSpace Canvas(DisplayState display, ScreenSpace space) => new(null, display, space);

    /// <summary>A particle's position in the window and the pixels one of its units spans there.</summary>
    public (Vector2 Window, float PixelsPerUnit) Place(Vector3 position)
    {
        if (_camera is not null)
        {
            Vector3 screen = _camera.WorldToScreenPoint(position);
            return (_space.ToWindow(new Vector2(screen.X, screen.Y)), _camera.PixelsPerUnitAt(screen.Z));
        }

        return (_space.ToWindow(_display!.CanvasToScreen(new Vector2(position.X, position.Y))), _display.CanvasScale);
    }
}
