using System.Globalization;
using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>
/// A full-screen test ad drawn over the game. The app is paused while it shows, as when a phone
/// leaves for an ad, and resumed when it closes. Like a real ad it reports itself displayed from
/// its own lifecycle, on the frame after the one it was shown in, never inside the show call. A
/// rewarded one grants its reward only once it has been watched to the end; the close control
/// appears after a countdown.
/// </summary>
internal sealed class FullScreenTestAd : IClosableOverlay, IFrameUpdatable
{
    private static readonly Rect s_card = new(90, 560, 900, 800);

    // The lines of the card, inset from its sides: the ad's kind large, the network it came from smaller below.
    private static readonly Rect s_formatLine = new(150, 990, 780, 110);
    private static readonly Rect s_sourceLine = new(150, 880, 780, 90);
    private static readonly Rect s_close = new(DisplayState.ReferenceWidth - 190, DisplayState.ReferenceHeight - 190, 140, 140);
    private static readonly Rect s_countdown = new(DisplayState.ReferenceWidth - 420, DisplayState.ReferenceHeight - 190, 370, 140);
    private static readonly Color s_backdrop = new(0.07f, 0.08f, 0.12f, 0.97f);
    private static readonly Color s_cardColour = new(0.95f, 0.93f, 0.86f);
    private static readonly Color s_badge = new(0.95f, 0.75f, 0.1f);

    private readonly EngineRuntime _runtime;
    private readonly string _title;
    private readonly string _network;
    private readonly string _format;
    private readonly double _closeAfter;
    private readonly double _rewardAfter;
    private readonly Action? _onReward;
    private readonly Action _onDisplayed;
    private readonly Action _onClick;
    private readonly Action _onClosed;
    private int _shownOnFrame;
    private bool _displayed;
    private double _shownFor;
    private bool _rewarded;
    private bool _clicked;
    private int _shownSecond = -1;
    private string _countdownText = "";

    public FullScreenTestAd(EngineRuntime runtime, string network, string format, double closeAfter, double rewardAfter, Action? onReward, Action onDisplayed, Action onClick, Action onClosed)
    {
        _runtime = runtime;
        _title = Texts.Get("ad.test.title");
        _network = network;
        _format = format;
        _onReward = onReward;
        _rewardAfter = onReward is null ? 0 : rewardAfter;
        _closeAfter = Math.Max(closeAfter, _rewardAfter);
        _onDisplayed = onDisplayed;
        _onClick = onClick;
        _onClosed = onClosed;
    }

    public bool IsVisible { get; private set; }

    public int Order => 1000;

    public Rect? CloseControl => IsVisible && _shownFor >= _closeAfter ? s_close : null;

    /// <summary>Covers the game and leaves it: the app is paused until the ad closes.</summary>
    public void Show()
    {
        IsVisible = true;
        _shownOnFrame = _runtime.Clock.FrameCount;
        _runtime.Model.Overlays.Add(this);
        _runtime.Model.Updatables.Add(this);
        _runtime.LeaveApp();
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!_displayed && _runtime.Clock.FrameCount > _shownOnFrame)
        {
            _displayed = true;
            _onDisplayed();
        }

        // Like a video that stops when its app goes to the background, only time in front counts as watched.
        if (!_runtime.App.InBackground)
        {
            _shownFor += unscaledDeltaTime;
        }

        if (_onReward is not null && !_rewarded && _shownFor >= _rewardAfter)
        {
            _rewarded = true;
            _onReward();
        }
    }

    public void Describe(List<OverlayShape> shapes)
    {
        // Like a real full-screen ad it darkens the letterbox bars too, not only the game's column.
        shapes.Add(new OverlayShape(_runtime.Display.WindowInCanvas, s_backdrop));
        shapes.Add(new OverlayShape(s_card, s_cardColour, CornerRadius: 40f));
        shapes.Add(new OverlayShape(s_formatLine, s_cardColour, _format, 64f));
        shapes.Add(new OverlayShape(s_sourceLine, s_cardColour, _network, 44f));
        shapes.Add(new OverlayShape(new Rect(340, 1240, 400, 90), s_badge, _title, 52f, CornerRadius: 20f));
        if (CloseControl is { } close)
        {
            shapes.Add(new OverlayShape(close, Color.White, "×", 72f, CornerRadius: 70f));
            return;
        }

        int second = (int)Math.Ceiling(_closeAfter - _shownFor);
        if (second != _shownSecond)
        {
            _shownSecond = second;
            _countdownText = Texts.Format(_onReward is not null && !_rewarded ? "ad.test.reward-in" : "ad.test.close-in", second);
        }

        shapes.Add(new OverlayShape(s_countdown, new Color(1f, 1f, 1f, 0.15f), _countdownText, 44f, CornerRadius: 30f));
    }

    public bool Click(Vector2 canvasPoint)
    {
        if (CloseControl is { } close && close.Contains(canvasPoint))
        {
            Close();
            return true;
        }

        if (s_card.Contains(canvasPoint) && !_clicked)
        {
            _clicked = true;
            _onClick();
        }

        return true;
    }

    public bool Covers(Vector2 canvasPoint) => IsVisible;

    /// <summary>Esc closes the ad once its close control shows; before that the key does nothing.</summary>
    public bool Escape()
    {
        if (CloseControl is not null)
        {
            Close();
        }

        return true;
    }

    private void Close()
    {
        IsVisible = false;
        _runtime.Model.Overlays.Remove(this);
        _runtime.Model.Updatables.Remove(this);
        _runtime.ReturnToApp();
        _onClosed();
    }
}
