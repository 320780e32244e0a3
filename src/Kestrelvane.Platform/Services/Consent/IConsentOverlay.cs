namespace Kestrelvane.Platform.Services.Consent;

/// <summary>The consent form as an overlay: its close control declines, and this one gives consent.</summary>
public interface IConsentOverlay : IClosableOverlay
{
    /// <summary>The control that gives consent, in reference-canvas units, or null while the form is not shown.</summary>
    Engine.Rect? ConsentControl { get; }
}
