using System.Runtime.InteropServices;

namespace Kestrelvane.Desktop.Backend;

/// <summary>What the window's back buffer holds when a frame begins.</summary>
internal static partial class BackBuffer
{
    private const int Renderer = 0x1F01;

    /// <summary>
    /// Whether the back buffer still holds the last frame when the next begins, so that drawing
    /// only a changed part of it again gives the whole new frame: true for Mesa's software
    /// renderers under X11, which present a frame by copying their one back buffer out. Any other
    /// renderer draws every frame whole, as GL promises nothing about the back buffer after a swap
    /// (and a graphics card draws a whole frame in no time).
    /// </summary>
    public static bool KeepsPicture()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return false;
        }

        try
        {
            string renderer = Marshal.PtrToStringUTF8(GetString(Renderer)) ?? "";
            return renderer.Contains("llvmpipe", StringComparison.Ordinal) || renderer.Contains("softpipe", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // The window library loads the system's GL; this asks the same library which renderer it is.
    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);
}
