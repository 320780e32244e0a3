using System.Diagnostics;
using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Raylib_cs;
using SkiaSharp;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Runs a game in a window: real clocks, frames paced to the game's target rate, the model
/// presented every frame, the mouse and touch screen as input, audio sources heard, and pause /
/// resume when the window is minimised or loses focus.
/// </summary>
internal sealed class DesktopHost : IHostBackend, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    private const int DefaultFrameRate = 60;
    private const float MaxDeltaTime = 0.1f;
    private const double SweepEverySeconds = 1.0;

    // An unchanged frame is drawn again after this long all the same, in case the windowing system lost the picture;
    // a frame that changed only in part is drawn whole then too.
    private const double RefreshSeconds = 1.0;

    // A change over more than this share of the window is drawn whole: drawing only that part would save little.
    private const float MostOfTheWindow = 0.5f;

    // How long a frame may be held back for pictures being prepared before it waits for them.
    private const double HoldSeconds = 0.25;

    // While the window is being dragged to a new size, pictures wait for it to settle before rasterising afresh.
    private const double ResizeSettleSeconds = 0.25;

    /// <summary>When set (to anything), every frame drawn in part is drawn whole again and compared, and the log says how they agreed.</summary>
    public const string VerifyPartialVariable = "KESTRELVANE_VERIFY_PARTIAL_FRAMES";

    private const string NoWindow = "The window could not be opened: there is no display (DISPLAY is not set). Use --headless to run without a window.";

    private static readonly Raylib_cs.Color Letterbox = new(12, 12, 16, 255);

    private readonly GameHost _host;
    private readonly DesktopRunLimits _limits;
    private readonly bool _readPointer;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly FramePacer _pacer = new();
    private readonly FrameStats _stats = new();
    private readonly PauseWatcher _pause = new();
    private readonly TextureCache _textures;
    private readonly TextRenderer _text;
    private readonly ParticleDrawer _particles = new();
    private readonly RoundBrush _brush = new();
    private readonly LineDrawer _lines;
    private readonly Painter _painter;
    private readonly WorldRenderer _world;
    private readonly CanvasRenderer _canvas;
    private readonly OverlayRenderer _overlays = new();
    private readonly DebugOverlay _debug = new();
    private readonly AudioPlayer _audio;
    private readonly WindowHabits _habits;
    private readonly WindowEvents _events = new();
    private readonly FrameDamage _damage = new();
    private readonly SmallChangePacer _smallChanges = new();
    private readonly List<Rectangle> _changed = new(FrameDamage.MaxParts + 1);
    private readonly List<Rect> _parts = new(FrameDamage.MaxParts);
    private readonly Task<SKBitmap?> _icon;
    private ScreenSpace _space;
    private double _now;
    private double _resizedAt = double.NaN;
    private double _sweptAt;
    private bool _lastFrame;
    private bool _drawn;
    private bool _screenshotFailed;
    private ulong _drawnSignature;
    private double _drawnWholeAt = double.NegativeInfinity;
    private (int Uploads, int Generation) _drawnResources;
    private readonly bool _windowKeepsPicture;
    private ScreenSpace _drawnSpace;
    private readonly bool _verifyPartial = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(VerifyPartialVariable));
    private int _partialFrames;
    private int _partialMismatches;
    private int _heldBack;
    private float _changedShare;
    private Vector2 _pointerAt;
    private double _waitingSince = double.NaN;

    private DesktopHost(IGame game, HostOptions options, DesktopRunLimits limits, IInputDriver? driver, WindowHabits habits, Task<SKBitmap?> icon, Task<TextRenderer> text)
    {
        _limits = limits;
        _readPointer = driver is null;
        _habits = habits;
        _space = new ScreenSpace(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        _host = new GameHost(game, options with { ScreenWidth = _space.Width, ScreenHeight = _space.Height }, this) { Driver = driver };
        DeviceLog log = _host.Runtime.Log;
        _textures = new TextureCache(log);
        _text = text.GetAwaiter().GetResult();
        _painter = new Painter(_textures, _text, _brush);
        _lines = new LineDrawer(_brush);
        _world = new WorldRenderer(_particles, _lines);
        _canvas = new CanvasRenderer(_particles);
        PrepareFirstPictures();
        _audio = AudioPlayer.Open(log);
        _windowKeepsPicture = BackBuffer.KeepsPicture();
        _icon = icon;
        if (habits.RestoreProblem is { } problem)
        {
            log.Error(problem);
        }
    }

    public bool IsPaused => _pause.IsPaused;

    private EngineRuntime Runtime => _host.Runtime;

    private static int FrameRate => Application.TargetFrameRate > 0 ? Application.TargetFrameRate : DefaultFrameRate;

    /// <summary>Opens the window, runs the game until it ends and returns the exit code.</summary>
    public static int Run(IGame game, HostOptions options, DesktopRunLimits limits, IInputDriver? driver)
    {
        // Raylib carries on after the windowing system fails to start and then crashes, so a missing display is caught first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (DllNotFoundException)
        {
            // A build for a system the window library is not bundled for (linux-arm64) relies on the system's raylib.
            Console.Error.WriteLine("The window could not be opened: the raylib library was not found beside the game or on the system. Install raylib 5.5, or use --headless to run without a window.");
            return 1;
        }

        // The first SVG parse of a run is slow; the logo's runs while the window opens, as does loading the fonts.
        Task<SKBitmap?> icon = WindowIcon.Prepare(options.AssetsRoot);
        Task<TextRenderer> text = Task.Run(() => new TextRenderer(options.AssetsRoot));
        RuntimeWarmUp.Start();
        // No multisampling: lines, discs and rounded corners are smoothed by the brush texture and pictures are
        // rasterised smooth, so it changed nothing on screen while it nearly doubled each frame's cost in software GL.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        SoftwareGl.Prepare();
        X11Server? display = null;
        if (OperatingSystem.IsLinux() && Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } name && !X11Server.TryConnect(out display))
        {
            Console.Error.WriteLine($"The window could not be opened: no display answers at DISPLAY={name}. Start the display server, or use --headless to run without a window.");
            return 1;
        }

        Raylib.InitWindow(DefaultWidth, DefaultHeight, $"Kestrelvane {BuildInfo.Version}");
        display?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoWindow);
            return 1;
        }

        try
        {
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
            Raylib.SetExitKey(KeyboardKey.Null);
            var habits = new WindowHabits(DataFolder.Resolve(options.DataDirectory), MinimumWidth, MinimumHeight);
            habits.Restore();
            using var host = new DesktopHost(game, options, limits, driver, habits, icon, text);
            return host.Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    public void Dispose()
    {
        Runtime.Log.Info(_stats.Summary());
        Runtime.Log.Info(_verifyPartial
            ? $"Frames drawn in part: {_partialFrames}, of which {_partialMismatches} differed from the same frame drawn whole (checked)."
            : $"Frames drawn in part: {_partialFrames}.");
        Runtime.Log.Info($"Frames held back while only something small changed in place: {_heldBack}.");
        _habits.Save(Runtime.Log);
        _audio.Dispose();
        _events.Dispose();
        _textures.Dispose();
        _text.Dispose();
        _particles.Dispose();
        _brush.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Starts reading and rasterising the pictures of the scene as it was created, on pool threads,
    /// so that they get ready while the audio device opens and the first frame runs rather than
    /// from the first frame's drawing on. Only a recording pass: nothing is drawn.
    /// </summary>
    private void PrepareFirstPictures()
    {
        _textures.DarkInk = Runtime.Display.HighContrast;
        _textures.BeginFrame();
        try
        {
            Paint(recording: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // This is the scene before its first frame, which is never shown; the first frame's own
            // pass draws what is shown, and a fault in that ends the game as it always has.
            Runtime.Log.Info($"The pictures of the first frame are prepared with it: {e.Message}");
        }
    }

    private int Loop()
    {
        double previous = double.NaN;
        while (!_events.CloseRequested)
        {
            double start = _clock.Elapsed.TotalSeconds;
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            float delta = double.IsNaN(previous) ? 1f / DefaultFrameRate : (float)Math.Min(start - previous, MaxDeltaTime);
            previous = start;
            _now = start;
            _lastFrame = _limits.Frames is int frames && _stats.Frames + 1 >= frames;
            _drawn = false;
            _host.RunFrame(delta, start);
            if (!_drawn)
            {
                // A frame that shows nothing new leaves the last one on screen; the window's events still come in.
                _events.Poll();
            }

            _stats.Add(start, _clock.Elapsed.TotalSeconds - start, 1.0 / FrameRate, GC.GetAllocatedBytesForCurrentThread() - allocatedBefore);
            Sweep(start);

            if (_lastFrame)
            {
                return _screenshotFailed ? 1 : 0;
            }

            if (Runtime.QuitRequested)
            {
                return 0;
            }

            if (_host.Driver is { IsFinished: true })
            {
                return _host.Driver.ExitCode;
            }

            WaitForNextFrame();
        }

        return 0;
    }

    /// <summary>Reads the window's size and focus, then the keyboard and the pointer (or touch screen).</summary>
    public void ReadInput(InputFrame input)
    {
        double now = _now;
        _habits.Update(_events.Keys);
        var space = new ScreenSpace(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (space != _space)
        {
            _space = space;
            _resizedAt = now;
        }

        Runtime.Display.Resize(_space.Width, _space.Height);
        _textures.DarkInk = Runtime.Display.HighContrast;
        if (!double.IsNaN(_resizedAt) && now - _resizedAt >= ResizeSettleSeconds)
        {
            _resizedAt = double.NaN;
            _textures.OnPixelScaleChanged();
        }

        _pause.Update(Raylib.IsWindowFocused(), Raylib.IsWindowMinimized());
        var pixelsPerPoint = new Vector2(_space.Width / (float)Math.Max(1, Raylib.GetScreenWidth()), _space.Height / (float)Math.Max(1, Raylib.GetScreenHeight()));
        InputReader.Read(input, _events, _space, pixelsPerPoint, _pause.FocusLost, _readPointer);
        _events.EndFrame();
        if (input.KeysPressed.Contains((int)Key.F3))
        {
            _debug.Toggle();
        }
    }

    /// <summary>
    /// Draws the model when it would look different from the frame on screen (or that frame is a
    /// second old, in case the windowing system lost it); otherwise the window keeps showing it.
    /// A frame whose pictures are still being prepared is held back, the last one staying on screen,
    /// for a few frames at most; the first and the last frame wait for them. Where the window keeps
    /// its last frame (software GL), a frame that changed only in part (a badge that pulses, a caret,
    /// a countdown) is drawn again only there, over the last one; the whole window is drawn at least
    /// once a second all the same; and where only something small changes in its place, with no
    /// input lately, it is shown at a lower rate (<see cref="SmallChangePacer"/>).
    /// </summary>
    public void Present()
    {
        NoteInput();
        _textures.BeginFrame();
        Paint(recording: true);
        if (_textures.Waiting > 0)
        {
            if (double.IsNaN(_waitingSince))
            {
                _waitingSince = _now;
            }

            if (_stats.DrawnFrames > 0 && !_lastFrame && _now - _waitingSince < HoldSeconds)
            {
                return;
            }

            _textures.WaitForPending();
            _textures.BeginFrame();
            Paint(recording: true);
        }

        _waitingSince = double.NaN;
        ulong signature = _painter.Signature.Value;
        if (signature == _drawnSignature && _now - _drawnWholeAt < RefreshSeconds && !_lastFrame)
        {
            return;
        }

        bool inParts = ChangedParts();
        if (inParts && _parts.Count == 0)
        {
            // Only the digest's bookkeeping moved (a clip or a blend switch with nothing drawn under it).
            _drawnSignature = signature;
            return;
        }

        if (inParts && _smallChanges.HoldsBack(_now, _damage.InPlace, _changedShare, 1.0 / FrameRate))
        {
            // The frame on screen stays a little longer; the next frame shown is compared with it, so it loses nothing.
            _heldBack++;
            return;
        }

        Raylib.BeginDrawing();

        // Everything is drawn in framebuffer pixels, whatever the screen's DPI scale.
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        if (inParts)
        {
            foreach (Rect part in _parts)
            {
                _painter.LimitTo(part);
                Rlgl.EnableScissorTest();
                Rlgl.Scissor((int)part.X, (int)part.Y, (int)part.Width, (int)part.Height);
                Raylib.ClearBackground(Letterbox);
                Paint(recording: false);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
            }

            _painter.LimitTo(null);
            _partialFrames++;
            if (_verifyPartial)
            {
                VerifyPartialFrame();
            }
        }
        else
        {
            Raylib.ClearBackground(Letterbox);
            Paint(recording: false);
        }

        if (_lastFrame && _limits.ScreenshotPath is { } path)
        {
            _screenshotFailed = !SaveScreenshot(path);
        }

        Raylib.EndDrawing();
        _events.Collect();
        _drawn = true;
        _smallChanges.Shown(_now);
        _drawnSignature = signature;
        _damage.Remember(_painter.Elements);
        _drawnSpace = _space;
        _drawnResources = (_textures.Uploads, _text.Generation);
        if (!inParts)
        {
            _drawnWholeAt = _now;
        }

        _stats.CountDrawn();
        if (_stats.DrawnFrames == 1)
        {
            TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
            Runtime.Log.Info(FormattableString.Invariant($"First frame on screen {sinceStart.TotalMilliseconds:0} ms after the process started"));
            if (!WindowIcon.Apply(_icon))
            {
                Runtime.Log.Info("The logo for the window icon is missing; the window keeps the default icon.");
            }
        }
    }

    /// <summary>
    /// Whether the frame can be drawn in parts over the last one, and then which (<see cref="_parts"/>,
    /// in engine pixels rounded out to whole ones; none when nothing changed); false for the whole
    /// window: the first frame, the last, after a resize, a new texture or text (whose name may be a
    /// released one's), when the last whole frame is a second old, or when the parts cover most of it.
    /// </summary>
    private bool ChangedParts()
    {
        _parts.Clear();
        if (!_windowKeepsPicture || _space != _drawnSpace || _lastFrame || _now - _drawnWholeAt >= RefreshSeconds
            || _drawnResources != (_textures.Uploads, _text.Generation) || !_damage.Since(_painter.Elements, _changed))
        {
            return false;
        }

        float covered = 0f;
        foreach (Rectangle changed in _changed)
        {
            // Window rows run down, engine rows (and the scissor's) up.
            float left = MathF.Max(0f, MathF.Floor(changed.X));
            float right = MathF.Min(_space.Width, MathF.Ceiling(changed.X + changed.Width));
            float top = MathF.Max(0f, MathF.Floor(changed.Y));
            float bottom = MathF.Min(_space.Height, MathF.Ceiling(changed.Y + changed.Height));
            if (right > left && bottom > top)
            {
                _parts.Add(new Rect(left, _space.Height - bottom, right - left, bottom - top));
                covered += (right - left) * (bottom - top);
            }
        }

        _changedShare = covered / (_space.Width * (float)_space.Height);
        if (_changedShare > MostOfTheWindow)
        {
            _parts.Clear();
            return false;
        }

        return true;
    }

    /// <summary>Tells the pacer of anything the player did this frame: a button or finger down, a key, the wheel, a pointer that moved.</summary>
    private void NoteInput()
    {
        InputFrame input = _host.Input;
        if (input.MouseButtons != 0 || input.TouchContacts.Count > 0 || input.KeysPressed.Count > 0 || input.ScrollDelta != Vector2.Zero
            || input.FocusLost || input.MousePosition != _pointerAt)
        {
            _smallChanges.InputCame(_now);
        }

        _pointerAt = input.MousePosition;
    }

    /// <summary>Draws the frame just drawn in parts again whole, over it, and logs where the two differ.</summary>
    private unsafe void VerifyPartialFrame()
    {
        Image drawn = Raylib.LoadImageFromScreen();
        _painter.LimitTo(null);
        Raylib.ClearBackground(Letterbox);
        Paint(recording: false);
        Rlgl.DrawRenderBatchActive();
        Image whole = Raylib.LoadImageFromScreen();
        var a = new ReadOnlySpan<byte>(drawn.Data, drawn.Width * drawn.Height * 4);
        var b = new ReadOnlySpan<byte>(whole.Data, whole.Width * whole.Height * 4);
        int differing = 0, first = -1;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i] != b[i] || a[i + 1] != b[i + 1] || a[i + 2] != b[i + 2])
            {
                differing++;
                first = first < 0 ? i / 4 : first;
            }
        }

        if (differing > 0)
        {
            _partialMismatches++;
            Rect part = _parts[0];
            Runtime.Log.Error(FormattableString.Invariant(
                $"A frame drawn in {_parts.Count} parts (the first {part.X}, {part.Y}, {part.Width} x {part.Height}) differs from the whole frame in {differing} pixels, the first at ({first % drawn.Width}, {first / drawn.Width})."));
        }

        Raylib.UnloadImage(drawn);
        Raylib.UnloadImage(whole);
    }

    public void PlayAudio(RenderModel model, double realTime) => _audio.Update(model, realTime, Application.IsPaused);

    private void Paint(bool recording)
    {
        DisplayState display = Runtime.Display;
        RenderModel model = Runtime.Model;
        _painter.BeginFrame(_space, _now, recording);
        _world.Draw(model, display, _painter);
        _painter.BeginClip(display.Viewport);
        _canvas.Draw(model, display, _painter, Runtime.Focus);
        _painter.EndClip();

        // Overlays say their own areas in canvas units; a full-screen ad reaches into the letterbox bars.
        _overlays.Draw(model, display, _painter);
        _canvas.DrawOverlayFocus(Runtime.Focus, display, _painter);
        _debug.Draw(_stats, _painter);
        _painter.EndFrame();
    }

    private bool SaveScreenshot(string path)
    {
        // Reading the back buffer before it is swapped avoids Raylib's own screenshot, which mishandles absolute paths.
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            Runtime.Log.Info($"Screenshot saved to {path} ({image.Width} x {image.Height})");
        }
        else
        {
            Runtime.Log.Error($"The screenshot could not be written to {path}.");
        }

        return saved;
    }

    private void Sweep(double now)
    {
        if (now - _sweptAt < SweepEverySeconds)
        {
            return;
        }

        _sweptAt = now;
        _textures.Sweep(now);
        _text.Sweep(now);
    }

    private void WaitForNextFrame()
    {
        double now = _clock.Elapsed.TotalSeconds;
        _events.WaitPolling(_pacer.WaitAfterFrame(now, FrameRate));
    }
}
