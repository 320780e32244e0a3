using System.Runtime.InteropServices;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// A connection to the X server that DISPLAY names, made to learn whether it answers: the window
/// library goes on after it fails to connect and then crashes, so the game asks first and can say
/// what is wrong. The connection is held until the window has its own, because an X server resets
/// when its last client leaves and the window's connection would wait for that.
/// </summary>
internal sealed partial class X11Server : IDisposable
{
    private const string X11 = "libX11.so.6";

    private readonly nint _display;

    private X11Server(nint display) => _display = display;

    /// <summary>
    /// False only when the X library is there and the server does not answer; the connection is null
    /// when there is no X library (the window library cannot use X then either, and says so itself).
    /// </summary>
    public static bool TryConnect(out X11Server? connection)
    {
        connection = null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            connection = new X11Server(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            return true;
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
