using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Game.Gameplay;

/// <summary>The game scene's interface animations.</summary>
internal sealed class UIManager : Behaviour
{
    public UIImage? winCheck;

    public static UIManager? Instance { get; internal set; }

    /// <summary>The check mark pops in (unless motion is reduced), stays fully visible for a second, then fades out over half a second.</summary>
    public void AnimateWinCheck()
    {
        if (winCheck is null)
        {
            return;
        }

        if (!Accessibility.AccessibilitySettings.ReducedMotion)
        {
            Tween.Scale(winCheck.Transform, 0.4f, 1f, new TweenSettings(0.3f, Ease.OutBack));
        }

        Tween.Alpha(winCheck, 0f, new TweenSettings(0.5f, Ease.OutQuad, startDelay: 1f));
    }

    protected override void OnCreate() => Instance = this;
}
