using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Starts one authored tween on its own object on the first frame, and leaves it to run.</summary>
internal sealed class PrimeTweenAnimation : Behaviour
{
    public AnimationTypes animationType;
    public TweenSettings<Vector3> VectorTweenSettings = new();
    public TweenSettings<float> FloatTweenSettings = new();

    protected override void OnFirstFrame()
    {
        // With reduced motion nothing moves, turns or pulses; only fades run.
        if (Accessibility.AccessibilitySettings.ReducedMotion && animationType != AnimationTypes.Fade)
        {
            return;
        }

        switch (animationType)
        {
            case AnimationTypes.Move:
                Tween.Position(Transform, VectorTweenSettings);
                break;
            case AnimationTypes.LocalMove:
                Tween.LocalPosition(Transform, VectorTweenSettings);
                break;
            case AnimationTypes.Rotate:
                Tween.Rotation(Transform, VectorTweenSettings);
                break;
            case AnimationTypes.LocalRotate:
                Tween.LocalRotation(Transform, VectorTweenSettings);
                break;
            case AnimationTypes.Scale:
                Tween.Scale(Transform, VectorTweenSettings);
                break;
            case AnimationTypes.Fade when GetComponent<UIImage>() is { } image:
                Tween.Alpha(image, FloatTweenSettings);
                break;
            case AnimationTypes.Fade:
                Log.Error($"PrimeTweenAnimation on '{SceneObject.Name}': a fade needs a UIImage on the same object");
                break;
        }
    }
}
