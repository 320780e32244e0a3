using System.Numerics;
using Kestrelvane.Platform.Engine;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// What players expect of a desktop window: it opens where and as big as it was left (moved back
/// onto a screen if that one is gone), and F11 or Alt+Enter switch full screen on and off.
/// </summary>
internal sealed class WindowHabits
{
    private readonly string _path;
    private readonly int _minimumWidth;
    private readonly int _minimumHeight;
    private WindowPlacement _windowed;

    public WindowHabits(string dataFolder, int minimumWidth, int minimumHeight)
    {
        _path = Path.Combine(dataFolder, WindowPlacement.FileName);
        _minimumWidth = minimumWidth;
        _minimumHeight = minimumHeight;
        _windowed = Current();
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>What was wrong with the saved place, for the device log once it is open; null when nothing was.</summary>
    public string? RestoreProblem { get; private set; }

    /// <summary>Puts the window where the last run left it.</summary>
    public void Restore()
    {
        // Like every other file the game replaces, an unfinished write of the last run goes first.
        AtomicFile.RemoveLeftover(_path);
        if (WindowPlacement.Load(_path, out string? problem) is not WindowPlacement saved)
        {
            RestoreProblem = problem;
            return;
        }

        WindowPlacement placement = saved.ClampOnto(Screens(), _minimumWidth, _minimumHeight);
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
        _windowed = placement with { FullScreen = false };
        if (placement.FullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Reads the full-screen keys and notes the windowed place; once a frame.</summary>
    public void Update(KeyTaps taps)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = taps.WasPressed(KeyboardKey.Enter) || taps.WasPressed(KeyboardKey.KpEnter);
        if (taps.WasPressed(KeyboardKey.F11) || (alt && enter))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        // A new place only when the window moved or changed size: this runs every frame.
        if (!IsFullScreen && !IsAt(_windowed))
        {
            _windowed = Current();
        }
    }

    /// <summary>Keeps the place for the next run; a failure is logged and costs nothing else.</summary>
    public void Save(DeviceLog log)
    {
        try
        {
            (_windowed with { FullScreen = IsFullScreen }).Save(_path, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The window's place could not be saved to {_path}: {e.Message}");
        }
    }

    private static WindowPlacement Current()
    {
        Vector2 position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), FullScreen: false);
    }

    private static bool IsAt(WindowPlacement placement)
    {
        Vector2 position = Raylib.GetWindowPosition();
        return placement.X == (int)position.X && placement.Y == (int)position.Y
            && placement.Width == Raylib.GetScreenWidth() && placement.Height == Raylib.GetScreenHeight();
    }

    private static ScreenArea[] Screens()
    {
        var screens = new ScreenArea[Raylib.GetMonitorCount()];
        for (int i = 0; i < screens.Length; i++)
        {
            Vector2 position = Raylib.GetMonitorPosition(i);
            screens[i] = new ScreenArea((int)position.X, (int)position.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }

        return screens;
    }
}
