namespace Kestrelvane.Platform.Tween;

/// <summary>Advances every running tween once per frame, in scaled or real time as each asks.</summary>
public sealed class TweenRunner
{
    internal void Update(float deltaTime, float unscaledDeltaTime)
    {
    }
}
