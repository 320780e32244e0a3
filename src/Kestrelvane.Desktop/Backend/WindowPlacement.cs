using System.Text.Json;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Where the window was and how big, in screen coordinates, and whether it was full screen; kept
/// in the data folder between runs.
/// </summary>
internal sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "window.json";

    /// <summary>
    /// The saved placement, or null when there is none or the file cannot be used; then
    /// <paramref name="problem"/> names the file and what is wrong (null when there is no file).
    /// </summary>
    public static WindowPlacement? Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }

        try
        {
            WindowPlacement? placement = JsonSerializer.Deserialize(LocalFile.ReadAllBytes(path, LocalFile.DataFileCap), WindowPlacementJson.Default.WindowPlacement);
            if (placement is { Width: > 0, Height: > 0 })
            {
                return placement;
            }

            problem = $"The window's place in {path} has no size; the window opens at its default place.";
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = $"The window's place in {path} cannot be read ({e.Message}); the window opens at its default place.";
        }

        return null;
    }

    /// <summary>Writes the placement through the atomic writer, so a crash never leaves half a file.</summary>
    public void Save(string path, DeviceLog? log = null) => AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, WindowPlacementJson.Default.WindowPlacement), log);

    /// <summary>
    /// The placement moved and shrunk as little as needed to lie whole on one of the screens: the
    /// one it overlaps most, or the first when it is on none (a screen since unplugged).
    /// </summary>
    public WindowPlacement ClampOnto(IReadOnlyList<ScreenArea> screens, int minimumWidth, int minimumHeight)
    {
        if (screens.Count == 0)
        {
            return this;
        }

        ScreenArea screen = screens.MaxBy(Overlap)!;
        if (Overlap(screen) == 0)
        {
            screen = screens[0];
        }

        int width = Math.Clamp(Width, Math.Min(minimumWidth, screen.Width), screen.Width);
        int height = Math.Clamp(Height, Math.Min(minimumHeight, screen.Height), screen.Height);
        int x = Math.Clamp(X, screen.X, screen.X + screen.Width - width);
        int y = Math.Clamp(Y, screen.Y, screen.Y + screen.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private long Overlap(ScreenArea screen)
    {
        long across = Math.Max(0, Math.Min(X + Width, screen.X + screen.Width) - Math.Max(X, screen.X));
        long down = Math.Max(0, Math.Min(Y + Height, screen.Y + screen.Height) - Math.Max(Y, screen.Y));
        return across * down;
    }
}
