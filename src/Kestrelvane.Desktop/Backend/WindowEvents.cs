using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Polls the window's events while a frame waits for its turn, not only once a frame, and keeps what
/// each poll saw until the next frame reads it. The window library keeps the pointer's buttons as
/// states, so a click that went down and up between two polls would be lost; with a poll every couple
/// of milliseconds a click held for a moment is seen. On X the buttons come from the input
/// extension's raw events instead, which keep even a press and release that arrive together.
/// </summary>
internal sealed class WindowEvents : IDisposable
{
    /// <summary>Seconds between two polls while a frame waits: shorter than any click a hand or a tool makes.</summary>
    private const double PollInterval = 0.002;

    // Polls in a row with a button down in the window's state and no raw event ever seen, after which
    // the raw events are taken not to reach us (another windowing system) and the state is read instead.
    private const int SilentRawLimit = 3;

    private X11RawButtons? _raw = X11RawButtons.TryOpen();
    private bool _rawSeen;
    private int _silentRaw;
    private int _held;
    private Vector2 _scroll;

    public KeyTaps Keys { get; } = new();

    public GamepadTaps Gamepad { get; } = new();

    public PointerPresses Pointer { get; } = new();

    /// <summary>
    /// Whether the window was asked to close (its close button, the window manager) by any poll so far.
    /// The window library forgets a close request at its next poll, and several polls come between two
    /// looks at it, so the request is kept here.
    /// </summary>
    public bool CloseRequested { get; private set; }

    /// <summary>Reads what the latest poll brought; call once after every poll, the one inside EndDrawing too.</summary>
    public void Collect()
    {
        Keys.Collect();
        Gamepad.Collect();
        CollectButtons();
        _scroll += Raylib.GetMouseWheelMoveV();
        CloseRequested |= Raylib.WindowShouldClose();
    }

    public void Poll()
    {
        Raylib.PollInputEvents();
        Collect();
    }

    /// <summary>
    /// Waits the given seconds, polling the window's events meanwhile: every couple of milliseconds, or,
    /// where the raw button events come on a connection of their own, each time one arrives (they are
    /// queued there, so no press is lost in between, and the poll then finds the pointer where it went
    /// down). Keys wait in the window's own queue until the next poll either way.
    /// </summary>
    public void WaitPolling(double seconds)
    {
        long until = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        for (double left = seconds; left > 0; left = (until - Stopwatch.GetTimestamp()) / (double)Stopwatch.Frequency)
        {
            if (PollsOften())
            {
                PreciseSleep.For(Math.Min(left, PollInterval));
            }
            else
            {
                _raw!.WaitForEvent(left);
            }

            Poll();
        }
    }

    /// <summary>The wheel's movement since the last frame read it.</summary>
    public Vector2 TakeScroll()
    {
        Vector2 scroll = _scroll;
        _scroll = Vector2.Zero;
        return scroll;
    }

    /// <summary>Forgets the key presses the frame has read.</summary>
    public void EndFrame() => Keys.Clear();

    public void Dispose() => _raw?.Dispose();

    private void CollectButtons()
    {
        Vector2 position = Raylib.GetMousePosition();
        if (_raw is null)
        {
            Pointer.Sample(HeldButtons(), position);
            return;
        }

        // The window's own state vouches for a press where the pointer's entry went unreported (it never moved in).
        bool pointerOverWindow = Raylib.IsCursorOnScreen() || HeldButtons() != 0;
        _rawSeen |= _raw.Read(Pointer, ref _held, pointerOverWindow, position) > 0;
        if (_rawSeen)
        {
            return;
        }

        _silentRaw = HeldButtons() != 0 ? _silentRaw + 1 : 0;
        if (_silentRaw >= SilentRawLimit)
        {
            _raw.Dispose();
            _raw = null;
        }
    }

    /// <summary>
    /// Whether the window's state must be polled every couple of milliseconds: without raw button
    /// events; with a gamepad, whose presses are states the window samples at each poll; and while a
    /// button shows down before any raw event came, so a connection whose raw events never arrive is
    /// told apart within a few milliseconds, as a press held that long still counts.
    /// </summary>
    private bool PollsOften() =>
        _raw is null || Raylib.IsGamepadAvailable(0) || (!_rawSeen && HeldButtons() != 0);

    private static int HeldButtons() =>
        (Raylib.IsMouseButtonDown(MouseButton.Left) ? 1 : 0)
        | (Raylib.IsMouseButtonDown(MouseButton.Right) ? 2 : 0)
        | (Raylib.IsMouseButtonDown(MouseButton.Middle) ? 4 : 0);
}
