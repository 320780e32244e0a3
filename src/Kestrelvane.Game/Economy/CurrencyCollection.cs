using System.Numerics;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Game.Economy;

/// <summary>
/// The coin fly-in: the coin pictures (the children of this object, resting at scale 0) pop up
/// one after another, fly to the wallet's coin icon, make it pop, shrink away, and go back to
/// where they started. Fire-and-forget: the tweens carry it.
/// </summary>
internal sealed class CurrencyCollection : Behaviour
{
    public const float PopScale = 1.5f;
    public const float PopTime = 0.3f;

    /// <summary>Seconds after a coin's pop begins that its flight begins.</summary>
    public const float FlightDelay = 0.35f;

    public const float ShrinkTime = 0.1f;
    public const float TargetPopScale = 1.2f;
    public const float TargetPopTime = 0.02f;

    public Vector2[] initialPos = [];
    public Transform[] currencyObjects = [];
    public Transform? target;
    public Transform? animationCashTarget;
    public Ease cashFlowEase = Ease.InOutQuad;
    public float cashMoveTime = 0.6f;
    public float delayIncrement = 0.08f;
    public AudioSource? cashCollectionAudioSource;

    // The coin sound's loudness as the scene set it; the player's effects volume scales it.
    private float _coinSoundVolume = 1f;

    public void AnimateCurrencyCollection()
    {
        if (AudioManagerLite.Sound && cashCollectionAudioSource is { } coinSound)
        {
            coinSound.Volume = AudioManagerLite.EffectVolume(_coinSoundVolume);
            coinSound.Play();
        }
        // With reduced motion no coin pops or flies: the wallet's own count shows the gain.
        if (Accessibility.AccessibilitySettings.ReducedMotion)
        {
            return;
        }

        int lastChild = Transform.ChildCount - 1;
        for (int i = 0; i < currencyObjects.Length; i++)
        {
            Transform coin = currencyObjects[i];
            float delay = i * delayIncrement;
            bool isLast = i == lastChild;
            Tween.Scale(coin, PopScale, new TweenSettings(PopTime, Ease.OutBack, startDelay: delay));
            Vector3 destination = PositionOver(coin, target ?? throw new InvalidOperationException(
                $"CurrencyCollection on '{SceneObject.Name}' has no target to fly to."));
            var flight = new TweenSettings(cashMoveTime, cashFlowEase, startDelay: delay + FlightDelay);
            Tween.Position(coin, destination, flight)
                .OnComplete(() => Arrive(coin, isLast));
        }
    }

    protected override void OnFirstFrame()
    {
        int count = Transform.ChildCount;
        if (currencyObjects.Length != count)
        {
            throw new InvalidOperationException($"CurrencyCollection on '{SceneObject.Name}' has {count} children but {currencyObjects.Length} coin pictures; they must match one to one.");
        }

        initialPos = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            initialPos[i] = RectOf(currencyObjects[i]).AnchoredPosition;
        }

        cashCollectionAudioSource = SceneObject.GetComponent<AudioSource>();
        _coinSoundVolume = cashCollectionAudioSource?.Volume ?? 1f;
    }

    /// <summary>
    /// The world position at which the coin's pivot lies over the target's on the canvas. An
    /// interface element's world position is its offset from its anchors, so two elements under
    /// different anchors meet only when the offset between their canvas points is added.
    /// </summary>
    private static Vector3 PositionOver(Transform coin, Transform target)
    {
        Vector2 offset = RectOf(target).CanvasPivot - RectOf(coin).CanvasPivot;
        Vector3 parentScale = coin.Parent?.LossyScale ?? Vector3.One;
        return coin.Position + new Vector3(offset.X * parentScale.X, offset.Y * parentScale.Y, 0f);
    }

    private static UIRect RectOf(Transform element) =>
        element.SceneObject.GetComponent<UIRect>() ?? throw new InvalidOperationException($"'{element.SceneObject.Name}' is not an interface element.");

    private void Arrive(Transform coin, bool isLast)
    {
        if (animationCashTarget is { } icon)
        {
            icon.LocalScale = new Vector3(TargetPopScale);
            Tween.Scale(icon, 1f, new TweenSettings(TargetPopTime));
        }

        TweenHandle shrink = Tween.Scale(coin, 0f, new TweenSettings(ShrinkTime));
        if (isLast)
        {
            shrink.OnComplete(ResetPositions);
        }
    }

    private void ResetPositions()
    {
        for (int i = 0; i < initialPos.Length; i++)
        {
            RectOf(currencyObjects[i]).AnchoredPosition = initialPos[i];
        }
    }
}
