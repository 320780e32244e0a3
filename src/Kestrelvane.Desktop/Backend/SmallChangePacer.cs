namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Decides when a frame that changes only something small in its place (a badge that pulses, a
/// caret, a fade) may stay off the screen for a moment: such a change looks as smooth at a third of
/// the frame rate, and in software GL each frame shown costs the same whatever little it changed.
/// Everything else is shown at once: input and what answers it (for a while after the last input),
/// anything that travels, comes or goes, and larger changes.
/// </summary>
internal sealed class SmallChangePacer
{
    /// <summary>How often a small change in place is shown.</summary>
    public const int FramesPerSecond = 20;

    /// <summary>
    /// How long after the player's last input every frame is shown: a press, a stroke or a key is
    /// answered by animations (a button springing back, a panel opening) that keep the full rate.
    /// </summary>
    public const double AfterInputSeconds = 1.0;

    /// <summary>The largest share of the window a change may cover and still wait.</summary>
    public const float SmallShare = 0.02f;

    private double _inputAt = double.NegativeInfinity;
    private double _shownAt = double.NegativeInfinity;

    /// <summary>The player did something in the frame at <paramref name="now"/>.</summary>
    public void InputCame(double now) => _inputAt = now;

    /// <summary>A frame was put on screen at <paramref name="now"/>.</summary>
    public void Shown(double now) => _shownAt = now;

    /// <summary>
    /// Whether the frame at <paramref name="now"/>, which changes <paramref name="share"/> of the
    /// window, may be left off the screen, the last one staying there: only when its change stayed in
    /// place, is small, no input came lately and a frame was shown less than a paced period ago (less
    /// half a frame, so that the shown frames keep an even beat on the frame clock).
    /// </summary>
    public bool HoldsBack(double now, bool inPlace, float share, double framePeriod) =>
        inPlace
        && share <= SmallShare
        && now - _inputAt >= AfterInputSeconds
        && now - _shownAt < (1.0 / FramesPerSecond) - (framePeriod / 2.0);
}
