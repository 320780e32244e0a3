using System.Numerics;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// What a player sees, hears and feels when a stroke does not match: a copy of the stroke shakes
/// side to side and fades out (paling and thinning) in a warning colour, with a soft miss sound and the "Nope" vibration.
/// The stroke itself is cleared at once by the capture; this is a separate line of its own.
/// </summary>
internal sealed class MissFeedback : Behaviour
{
    private const int StrokeCapacity = 1024;

    public LineRenderer? line;
    public Color color = Color.FromHex("#E63946");
    public float duration = 0.45f;

    /// <summary>The copy's width as it appears, in world units; it thins as it fades.</summary>
    public float width = 0.1f;

    /// <summary>The widest sideways shake, in world units; it dies away as the copy fades.</summary>
    public float shakeAmplitude = 0.08f;

    /// <summary>Shakes per second.</summary>
    public float shakeFrequency = 12f;

    private Vector3[] _stroke = new Vector3[StrokeCapacity];
    private int _count;
    private float _elapsed;

    // With reduced motion the copy only fades; taken when the miss shows, so one miss never changes halfway.
    private bool _still;

    /// <summary>
    /// A cross shown at the middle of a missed stroke in high contrast, so the miss is told by a shape
    /// as well as by its colour; optional.
    /// </summary>
    public SceneObject? cue;

    /// <summary>A copy of a missed stroke is on screen.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Starts the effect for <paramref name="stroke"/> (copied; the caller may clear it at once).</summary>
    public void Show(IReadOnlyList<Vector3> stroke)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        if (stroke.Count == 0)
        {
            return;
        }

        if (stroke.Count > _stroke.Length)
        {
            _stroke = new Vector3[stroke.Count];
        }

        for (int i = 0; i < stroke.Count; i++)
        {
            _stroke[i] = stroke[i];
        }

        _count = stroke.Count;
        _elapsed = 0f;
        _still = Accessibility.AccessibilitySettings.ReducedMotion;
        ShowCue(stroke);
        IsShowing = true;
        if (line is not null)
        {
            line.Reserve(_stroke.Length);
            line.PositionCount = _count;
            Present();
        }

        AudioManagerLite.Instance?.PlayMissSound();
        VibrationManager.SpecialVibrate(SpecialVibrationTypes.Nope);
    }

    protected override void OnFrame()
    {
        if (!IsShowing)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        if (_elapsed >= duration)
        {
            IsShowing = false;
            line?.PositionCount = 0;
            cue?.SetActive(false);
            return;
        }

        Present();
    }

    private void ShowCue(IReadOnlyList<Vector3> stroke)
    {
        if (cue is null)
        {
            return;
        }

        if (!Accessibility.AccessibilitySettings.HighContrast)
        {
            cue.SetActive(false);
            return;
        }

        Vector3 min = stroke[0], max = stroke[0];
        for (int i = 1; i < stroke.Count; i++)
        {
            min = Vector3.Min(min, stroke[i]);
            max = Vector3.Max(max, stroke[i]);
        }

        cue.Transform.Position = (min + max) / 2f;
        cue.SetActive(true);
    }

    private void Present()
    {
        if (line is null)
        {
            return;
        }

        float remaining = 1f - Math.Clamp(_elapsed / duration, 0f, 1f);
        float amplitude = _still ? 0f : shakeAmplitude;
        var shake = new Vector3(amplitude * remaining * MathF.Sin(2f * MathF.PI * shakeFrequency * _elapsed), 0f, 0f);
        for (int i = 0; i < _count; i++)
        {
            line.SetPosition(i, _stroke[i] + shake);
        }

        // Fading by paling and thinning, not by alpha: a translucent line shows its overlapping joins as beads.
        Color faded = Color.Lerp(color, Color.Lerp(color, Color.White, 0.8f), 1f - remaining);
        line.StartColor = faded;
        line.EndColor = faded;
        line.StartWidth = line.EndWidth = width * (0.3f + 0.7f * remaining);
    }
}
