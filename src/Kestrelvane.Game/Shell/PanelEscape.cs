using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>
/// Esc closes the topmost open panel the way its close button would, as desktop players expect.
/// A dialog of an outside service (a rating dialog, an ad) keeps the key to itself while shown.
/// </summary>
public sealed class PanelEscape : Behaviour
{
    /// <summary>The panels, topmost first; only the first open one closes.</summary>
    public readonly List<PanelExit> panels = [];

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape) || AnOverlayIsShown())
        {
            return;
        }

        foreach (PanelExit exit in panels)
        {
            if (exit.Panel.ActiveInHierarchy)
            {
                exit.Close();
                return;
            }
        }
    }

    private static bool AnOverlayIsShown()
    {
        foreach (IOverlay overlay in EngineRuntime.Current.Model.Overlays)
        {
            if (overlay.IsVisible)
            {
                return true;
            }
        }

        return false;
    }
}
