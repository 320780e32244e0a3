using System.Runtime.InteropServices;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// The pointer's button presses and releases one by one, as the X server sends them, on a connection
/// of its own. The window library keeps only each button's state, so a press and a release that reach
/// it together (a synthetic click, a tap on some touch pads, a click during a long frame) leave no
/// trace there; the X input extension's raw events keep every one. Raw events come from every window,
/// so a press counts only while the pointer is over the game's window; a release always counts.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const short ReadableEvent = 1;

    private readonly nint _display;
    private readonly int _opcode;
    private XEvent _event;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the connection; null where there is no X server or no input extension 2.</summary>
    public static X11RawButtons? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            mask[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Hands every press and release waiting on the connection to <paramref name="presses"/>, in order,
    /// at the pointer's place in the window. <paramref name="held"/> carries the buttons held across calls.
    /// </summary>
    /// <returns>How many button events came.</returns>
    public int Read(PointerPresses presses, ref int held, bool pointerOverWindow, System.Numerics.Vector2 position)
    {
        int count = 0;
        while (XPending(_display) > 0)
        {
            fixed (XEvent* e = &_event)
            {
                XNextEvent(_display, e);
                Cookie* cookie = (Cookie*)e;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0)
                {
                    continue;
                }

                if (cookie->EventType is RawButtonPress or RawButtonRelease)
                {
                    count++;
                    int bit = ButtonBit(((RawEvent*)cookie->Data)->Detail);
                    bool press = cookie->EventType == RawButtonPress;
                    if (bit != 0 && (!press || pointerOverWindow))
                    {
                        held = press ? held | bit : held & ~bit;
                        presses.Sample(held, position);
                    }
                }

                XFreeEventData(_display, cookie);
            }
        }

        return count;
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/> for the next press or release (or wheel step) on this
    /// connection, so the caller can poll the window's events the moment one comes instead of every
    /// couple of milliseconds. Returns early on an interrupted wait too; the caller loops on its clock.
    /// </summary>
    public void WaitForEvent(double seconds)
    {
        if (seconds <= 0 || XPending(_display) > 0)
        {
            return;
        }

        long nanoseconds = (long)(seconds * 1e9);
        var timeout = new TimeSpec(nanoseconds / 1_000_000_000, nanoseconds % 1_000_000_000);
        var descriptor = new PollDescriptor { Fd = XConnectionNumber(_display), Events = ReadableEvent };
        Ppoll(&descriptor, 1, &timeout, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    /// <summary>The X buttons 1, 2 and 3 (left, middle, right) as the engine's bits; the wheel's buttons are not presses.</summary>
    internal static int ButtonBit(int xButton) => xButton switch
    {
        1 => 1,
        3 => 2,
        2 => 4,
        _ => 0,
    };

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, Cookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, Cookie* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libc", EntryPoint = "ppoll")]
    private static partial int Ppoll(PollDescriptor* descriptors, nuint count, TimeSpec* timeout, nint signalMask);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollDescriptor
    {
        public int Fd;
        public short Events;
        public short ReturnedEvents;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct TimeSpec(long Seconds, long Nanoseconds);

    /// <summary>The X event union: 24 longs.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XEvent
    {
        public fixed long Pad[24];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public uint Id;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
