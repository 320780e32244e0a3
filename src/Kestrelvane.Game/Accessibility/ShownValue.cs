using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Accessibility;

/// <summary>Shows a stored setting afresh each time its row appears, so a row never shows a stale value.</summary>
internal sealed class ShownValue(Action show) : Behaviour
{
    protected override void OnEnabled() => show();
}
