using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>A particle burst on the interface, emitted from its rectangle's pivot, in canvas units.</summary>
public sealed class UIParticleEffect : Component, IFrameUpdatable
{
    private ParticleEmitter? _emitter;

    public UIParticleEffect()
    {
        Settings.MinSpeed = 600f;
        Settings.MaxSpeed = 1400f;
        Settings.MinSize = 18f;
        Settings.MaxSize = 34f;
        Settings.Gravity = 1400f;
        Settings.MinLifetime = 1.2f;
        Settings.MaxLifetime = 2f;
    }

    public ParticleSettings Settings { get; } = new();

    public bool IsPlaying => _emitter is { IsAlive: true };

    public ParticleEmitter Emitter => _emitter ??= new ParticleEmitter(Settings, EngineRuntime.Current.NextSeed());

    public void Play() => Emitter.Play(Origin);

    public void Stop() => _emitter?.Stop();

    void IFrameUpdatable.Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_emitter is { IsAlive: true } && SceneObject.ActiveInHierarchy)
        {
            _emitter.Update(deltaTime, Origin);
        }
    }

    internal override void OnBecameLive() => EngineRuntime.Current.Model.Updatables.Add(this);

    internal override void OnRemoved() => EngineRuntime.Current.Model.Updatables.Remove(this);

    private Vector3 Origin => GetComponent<UIRect>() is { } rect ? new Vector3(rect.CanvasPivot, 0f) : Vector3.Zero;
}
