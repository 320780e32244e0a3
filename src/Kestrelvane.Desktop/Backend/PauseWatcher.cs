namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Turns the window's focus and minimised state into pause and resume. A window that never had
/// focus (a virtual display without a window manager) is not paused for it.
/// </summary>
internal sealed class PauseWatcher
{
    private bool _hadFocus;
    private bool _focused;

    public bool IsPaused { get; private set; }

    /// <summary>The window lost focus in the last update.</summary>
    public bool FocusLost { get; private set; }

    /// <summary>Reads the window's state; true when <see cref="IsPaused"/> changed.</summary>
    public bool Update(bool focused, bool minimised)
    {
        FocusLost = _focused && !focused;
        _focused = focused;
        _hadFocus |= focused;
        bool paused = minimised || (_hadFocus && !focused);
        if (paused == IsPaused)
        {
            return false;
        }

        IsPaused = paused;
        return true;
    }
}
