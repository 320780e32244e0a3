using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// Esc closes the topmost open panel the way its close button would, as desktop players expect.
/// A dialog of an outside service that blocks the game (a rating dialog, a full-screen ad) keeps
/// the key to itself while shown; a banner or a toast, which leave the game in play, do not.
/// </summary>
internal sealed class PanelEscape : Behaviour
{
    /// <summary>The panels, topmost first; only the first open one closes.</summary>
    public readonly List<PanelExit> panels = [];

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) || ABlockingOverlayIsShown())
        {
            return;
        }

        CloseTopmost();
    }

    /// <summary>Closes the topmost open panel as its close button would; false when none is open.</summary>
    public bool CloseTopmost()
    {
        foreach (PanelExit exit in panels)
        {
            if (exit.Panel.ActiveInHierarchy)
            {
                exit.Close();
                return true;
            }
        }

        return false;
    }

    private static bool ABlockingOverlayIsShown()
    {
        foreach (IOverlay overlay in EngineRuntime.Current.Model.Overlays)
        {
            if (overlay is IClosableOverlay { IsVisible: true })
            {
                return true;
            }
        }

        return false;
    }
}
