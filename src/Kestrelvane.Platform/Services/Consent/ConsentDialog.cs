using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.Consent;

/// <summary>
/// The desktop consent form: a dialog with the two choices. Its close control is the choice that
/// grants nothing, which is what a player in a hurry would press.
/// </summary>
internal sealed class ConsentDialog(EngineRuntime runtime, Action<ConsentChoice> onChosen) : IConsentOverlay
{
    private static readonly Rect s_screen = new(0, 0, DisplayState.ReferenceWidth, DisplayState.ReferenceHeight);
    private static readonly Rect s_panel = new(80, 520, 920, 880);
    private static readonly Rect s_consent = new(140, 720, 800, 140);
    private static readonly Rect s_decline = new(140, 560, 800, 130);

    public bool IsVisible { get; private set; }

    public int Order => 1200;

    public Rect? CloseControl => IsVisible ? s_decline : null;

    public Rect? ConsentControl => IsVisible ? s_consent : null;

    public void Show()
    {
        IsVisible = true;
        runtime.Model.Overlays.Add(this);
    }

    public void Describe(List<OverlayShape> shapes)
    {
        shapes.Add(new OverlayShape(s_screen, new Color(0f, 0f, 0f, 0.6f)));
        shapes.Add(new OverlayShape(s_panel, Color.White, null, CornerRadius: 36f));
        shapes.Add(new OverlayShape(new Rect(140, 1250, 800, 110), Color.White, Texts.Get("consent.title"), 60f, new Color(0.1f, 0.1f, 0.12f)));
        shapes.Add(new OverlayShape(new Rect(140, 900, 800, 340), Color.White, Texts.Get("consent.message"), 36f, new Color(0.1f, 0.1f, 0.12f)));
        shapes.Add(new OverlayShape(s_consent, new Color(0.16f, 0.45f, 0.85f), Texts.Get("consent.accept"), 52f, Color.White, 30f));
        shapes.Add(new OverlayShape(s_decline, new Color(0.9f, 0.9f, 0.92f), Texts.Get("consent.decline"), 46f, new Color(0.16f, 0.45f, 0.85f), 30f));
    }

    public bool Click(Vector2 canvasPoint)
    {
        if (s_consent.Contains(canvasPoint))
        {
            Choose(ConsentChoice.Consent);
        }
        else if (s_decline.Contains(canvasPoint))
        {
            Choose(ConsentChoice.DoNotConsent);
        }

        return true;
    }

    public bool Covers(Vector2 canvasPoint) => IsVisible;

    public void FocusControls(List<Rect> controls)
    {
        controls.Add(s_consent);
        controls.Add(s_decline);
    }

    /// <summary>The choice is the player's to make: Esc chooses nothing and goes no further.</summary>
    public bool Escape() => true;

    private void Choose(ConsentChoice choice)
    {
        IsVisible = false;
        runtime.Model.Overlays.Remove(this);
        onChosen(choice);
    }
}
