using System.Runtime.InteropServices;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Whether the X server that DISPLAY names answers. The window library goes on after it fails to
/// connect and then crashes, so the game asks first and can say what is wrong.
/// </summary>
internal static partial class X11Server
{
    private const string X11 = "libX11.so.6";

    /// <summary>False only when the X library is there and the server does not answer.</summary>
    public static bool Answers()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            // Without the X library the window library cannot use X either; it reports that itself.
            return true;
        }
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
