using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Shell;

/// <summary>A panel and what its close button does.</summary>
internal readonly record struct PanelExit(SceneObject Panel, Action Close)
{
    /// <summary>Closes the panel by pressing its close button, and only while that button takes presses (not during a claim, say).</summary>
    public static PanelExit Pressing(SceneObject panel, UIButton close) => new(panel, () =>
    {
        if (close.AcceptsClicks)
        {
            close.OnClick.Invoke();
        }
    });
}
