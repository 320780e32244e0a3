using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.Review;

/// <summary>
/// The desktop rating dialog: five stars, a submit button that wakes up once a star is chosen, and
/// "Not now". It is modal: while shown it covers the whole canvas. Laid out on the reference canvas.
/// </summary>
public sealed class RatingDialog : IClosableOverlay
{
    public const int StarCount = 5;

    private const float CanvasWidth = 1080f;
    private const float CanvasHeight = 1920f;
    private const float StarSize = 140f;
    private const float StarGap = 20f;

    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Cream = Color.FromHex("#FFF8EC");
    private static readonly Color Mint = Color.FromHex("#06D6A0");
    private static readonly Color Sun = Color.FromHex("#FFD166");

    private static readonly Rect Screen = new(0f, 0f, CanvasWidth, CanvasHeight);
    private static readonly Rect Panel = new(110f, 580f, 860f, 760f);
    private static readonly Rect Title = new(110f, 1190f, 860f, 110f);
    private static readonly Rect Prompt = new(110f, 1100f, 860f, 80f);
    private static readonly Rect SubmitButton = new(290f, 720f, 500f, 130f);
    private static readonly Rect NotNowButton = new(340f, 600f, 400f, 90f);

    private readonly Sprite? _star;
    private readonly Action<int> _closed;

    /// <param name="star">The star picture; plain squares stand in when it is missing.</param>
    /// <param name="closed">Called with the stars chosen (0 for "Not now") when the dialog closes.</param>
    public RatingDialog(Sprite? star, Action<int> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        _star = star;
        _closed = closed;
    }

    public bool IsVisible { get; private set; }

    public int Order => 200;

    /// <summary>"Not now" closes the dialog without a rating.</summary>
    public Rect? CloseControl => IsVisible ? NotNowButton : null;

    /// <summary>Stars chosen so far in this showing; 0 until the player taps one.</summary>
    public int Stars { get; private set; }

    public static Rect StarArea(int index)
    {
        float rowWidth = (StarCount * StarSize) + ((StarCount - 1) * StarGap);
        float left = ((CanvasWidth - rowWidth) / 2f) + (index * (StarSize + StarGap));
        return new Rect(left, 910f, StarSize, StarSize);
    }

    public static Vector2 SubmitPoint => SubmitButton.Center;

    public static Vector2 NotNowPoint => NotNowButton.Center;

    public void Show()
    {
        Stars = 0;
        IsVisible = true;
    }

    public void Describe(List<OverlayShape> shapes)
    {
        shapes.Add(new OverlayShape(Screen, Ink.WithAlpha(0.55f)));
        shapes.Add(new OverlayShape(Panel, Cream, CornerRadius: 48f));
        shapes.Add(new OverlayShape(Title, Color.Clear, Texts.Get("rating.title"), 64f, Ink));
        shapes.Add(new OverlayShape(Prompt, Color.Clear, Stars == 0 ? Texts.Get("rating.prompt") : Texts.Plural("rating.stars", StarCount, Stars, StarCount), 44f, Ink));
        for (int i = 0; i < StarCount; i++)
        {
            Rect area = StarArea(i);
            bool lit = i < Stars;
            if (_star is null)
            {
                shapes.Add(new OverlayShape(area, lit ? Sun : Ink.WithAlpha(0.15f), CornerRadius: 24f));
                continue;
            }

            shapes.Add(new OverlayShape(area, Color.Clear, Picture: _star));
            if (!lit)
            {
                // The picture is drawn untinted; a veil of the panel colour dims the stars not chosen.
                shapes.Add(new OverlayShape(area, Cream.WithAlpha(0.7f)));
            }
        }

        shapes.Add(new OverlayShape(SubmitButton, Stars > 0 ? Mint : Mint.WithAlpha(0.35f), Texts.Get("rating.submit"), 56f, Color.White, 40f));
        shapes.Add(new OverlayShape(NotNowButton, Color.Clear, Texts.Get("rating.not-now"), 46f, Ink));
    }

    public bool Click(Vector2 canvasPoint)
    {
        if (!IsVisible)
        {
            return false;
        }

        for (int i = 0; i < StarCount; i++)
        {
            if (StarArea(i).Contains(canvasPoint))
            {
                Stars = i + 1;
                return true;
            }
        }

        if (Stars > 0 && SubmitButton.Contains(canvasPoint))
        {
            Close(Stars);
        }
        else if (NotNowButton.Contains(canvasPoint))
        {
            Close(0);
        }

        return true;
    }

    public bool Covers(Vector2 canvasPoint) => IsVisible;

    /// <summary>The stars from one to five, then submit (once a star is chosen) and "Not now".</summary>
    public void FocusControls(List<Rect> controls)
    {
        for (int i = 0; i < StarCount; i++)
        {
            controls.Add(StarArea(i));
        }

        controls.Add(SubmitButton);
        controls.Add(NotNowButton);
    }

    /// <summary>Esc is "Not now".</summary>
    public bool Escape()
    {
        if (IsVisible)
        {
            Close(0);
        }

        return true;
    }

    private void Close(int stars)
    {
        IsVisible = false;
        _closed(stars);
    }
}
