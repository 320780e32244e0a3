namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Everything live that is drawn or heard, as the backend reads it each frame. Components add
/// themselves when they go live and leave when destroyed.
/// </summary>
public sealed class RenderModel
{
    public List<Camera> Cameras { get; } = [];

    public List<SpriteRenderer> Sprites { get; } = [];

    public List<LineRenderer> Lines { get; } = [];

    public List<ParticleSystem> Particles { get; } = [];

    public List<Canvas> Canvases { get; } = [];

    public List<AudioSource> AudioSources { get; } = [];

    /// <summary>Things drawn above the game by the outside services (test ads, dialogs, toasts).</summary>
    public List<IOverlay> Overlays { get; } = [];

    internal List<IFrameUpdatable> Updatables { get; } = [];

    internal void UpdateSystems(float deltaTime, float unscaledDeltaTime)
    {
        for (int i = 0; i < Updatables.Count; i++)
        {
            Updatables[i].Update(deltaTime, unscaledDeltaTime);
        }
    }
}
