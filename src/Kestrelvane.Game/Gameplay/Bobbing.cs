using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Sways an object back and forth along a direction, to draw the eye (the hint hand).</summary>
internal sealed class Bobbing : Behaviour
{
    public Vector3 direction = new(0f, 1f, 0f);
    public float amplitude = 24f;
    public float period = 0.9f;

    private Vector3 _rest;
    private float _phase;

    protected override void OnEnabled()
    {
        _rest = Transform.LocalPosition;
        _phase = 0f;
    }

    protected override void OnDisabled() => Transform.LocalPosition = _rest;

    protected override void OnFrame()
    {
        if (Accessibility.AccessibilitySettings.ReducedMotion)
        {
            Transform.LocalPosition = _rest;
            return;
        }

        _phase += Time.DeltaTime / period;
        Transform.LocalPosition = _rest + (direction * (amplitude * MathF.Sin(_phase * 2f * MathF.PI)));
    }
}
