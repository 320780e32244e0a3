namespace Kestrelvane.Platform.Engine;

/// <summary>A rectangle, optionally rounded, with optional text, drawn by an overlay.</summary>
public readonly record struct OverlayShape(Rect Area, Color Fill, string? Text = null, float FontSize = 48f, Color TextColor = default, float CornerRadius = 0f, Sprite? Picture = null);
