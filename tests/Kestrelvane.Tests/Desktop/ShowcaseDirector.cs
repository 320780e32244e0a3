using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Desktop;

/// <summary>Keeps the showcase moving: sparks and confetti play, a toast shows over everything.</summary>
internal sealed class ShowcaseDirector : Behaviour
{
    private const float BurstEverySeconds = 1.5f;

    private readonly ShowcaseToast _toast = new();
    private float _untilBurst;

    public ParticleSystem? Sparks { get; set; }

    public UIParticleEffect? Confetti { get; set; }

    protected internal override void OnFirstFrame()
    {
        Sparks?.Play();
        EngineRuntime.Current.Model.Overlays.Add(_toast);
    }

    protected internal override void OnFrame()
    {
        _untilBurst -= Time.DeltaTime;
        if (_untilBurst <= 0f)
        {
            _untilBurst = BurstEverySeconds;
            Confetti?.Play();
        }
    }

    protected internal override void OnDestroyed() => EngineRuntime.Current.Model.Overlays.Remove(_toast);
}
