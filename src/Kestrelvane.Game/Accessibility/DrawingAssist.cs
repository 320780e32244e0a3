namespace Kestrelvane.Game.Accessibility;

/// <summary>How strict the stroke check is: the level's own tolerance, or one step toward either end of its fair window.</summary>
/// <remarks>Stored by value under "DrawingAssist"; an absent key is <see cref="Standard"/>.</remarks>
internal enum DrawingAssist
{
    Standard = 0,
    Relaxed = 1,
    Precise = 2,
}
