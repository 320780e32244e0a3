namespace Kestrelvane.Platform.Engine;

/// <summary>An engine component that advances by itself every frame (particles, animators, audio).</summary>
internal interface IFrameUpdatable
{
    void Update(float deltaTime, float unscaledDeltaTime);
}
