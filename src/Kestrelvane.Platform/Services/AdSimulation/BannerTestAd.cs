using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Platform.Services.AdSimulation;

/// <summary>A test banner (or medium rectangle) drawn over the game while it is shown and has an ad.</summary>
internal sealed class BannerTestAd : IOverlay
{
    /// <summary>A full-width strip a banner tall.</summary>
    public const float StripHeight = 150f;

    private static readonly Color s_fill = new(0.2f, 0.24f, 0.35f, 0.95f);

    private readonly Rect _area;
    private readonly Action _onClick;
    private readonly Func<string> _label;
    private TextCatalogue? _labelLanguage;
    private string _labelText = "";

    /// <param name="label">Makes the test ad's text; asked again when the player picks another language.</param>
    public BannerTestAd(EngineRuntime runtime, Rect area, Func<string> label, Action onClick)
    {
        _area = area;
        _label = label;
        _onClick = onClick;
        runtime.Model.Overlays.Add(this);
    }

    /// <summary>The test ad's text: what it is and which network it came from, in the language in use.</summary>
    public string Label
    {
        get
        {
            // A banner outlives the scene: it is made once, and a language picked later reaches it here.
            if (!ReferenceEquals(_labelLanguage, Texts.Current))
            {
                _labelLanguage = Texts.Current;
                _labelText = _label();
            }

            return _labelText;
        }
    }

    /// <summary>The game asked for it to be shown.</summary>
    public bool Shown { get; set; }

    /// <summary>An ad has loaded into it.</summary>
    public bool HasAd { get; set; }

    public bool IsVisible => Shown && HasAd;

    public int Order => 500;

    public void Describe(List<OverlayShape> shapes) => shapes.Add(new OverlayShape(_area, s_fill, Label, 46f));

    public bool Click(Vector2 canvasPoint)
    {
        _onClick();
        return true;
    }

    public bool Covers(Vector2 canvasPoint) => IsVisible && _area.Contains(canvasPoint);

    public static Rect Strip(bool top) =>
        new(0, top ? DisplayState.ReferenceHeight - StripHeight : 0, DisplayState.ReferenceWidth, StripHeight);

    public void Remove(EngineRuntime runtime) => runtime.Model.Overlays.Remove(this);
}
