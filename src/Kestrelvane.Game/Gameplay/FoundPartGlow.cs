using System.Numerics;
using Kestrelvane.Game.Strokes;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// The finished picture's moment: a warm shine runs along the part just found, swells once and fades,
/// and only then is the way on offered, so the player sees what they completed.
/// </summary>
internal sealed class FoundPartGlow : Behaviour
{
    public LineRenderer? line;
    public Color color = Color.White;

    /// <summary>The shine's width as it runs along the part, in world units.</summary>
    public float width = 0.16f;

    /// <summary>How much wider it grows at the top of its swell.</summary>
    public float swell = 0.14f;

    /// <summary>The whole moment, in seconds; the first <see cref="RunShare"/> of it the shine runs along the part.</summary>
    public float duration = 1f;

    public const float RunShare = 0.45f;

    private Vector3[] _part = [];
    private int _count;
    private float _elapsed;
    private Action? _done;
    private bool _still;

    /// <summary>The moment is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Plays the moment along <paramref name="part"/> (copied), then calls <paramref name="done"/> once.</summary>
    public void Play(IReadOnlyList<Vector3> part, Action done)
    {
        ArgumentNullException.ThrowIfNull(part);
        ArgumentNullException.ThrowIfNull(done);
        if (part.Count == 0)
        {
            done();
            return;
        }

        // A loop is shone all the way round, back to its start.
        bool closed = part.Count > 2 && TargetOutline.FromPoints(part).IsClosed;
        _count = part.Count + (closed ? 1 : 0);
        _part = new Vector3[_count];
        for (int i = 0; i < part.Count; i++)
        {
            _part[i] = part[i];
        }

        if (closed)
        {
            _part[^1] = part[0];
        }

        _elapsed = 0f;
        _done = done;
        _still = Accessibility.AccessibilitySettings.ReducedMotion;
        IsPlaying = true;
        line?.Reserve(_count);
        Present();
    }

    protected override void OnFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        _elapsed += Time.DeltaTime;
        if (_elapsed < duration)
        {
            Present();
            return;
        }

        IsPlaying = false;
        line?.PositionCount = 0;
        Action done = _done!;
        _done = null;
        done();
    }

    private void Present()
    {
        if (line is null)
        {
            return;
        }

        // With reduced motion the whole part shines at once and only pales, without running or swelling.
        float progress = Math.Clamp(_elapsed / duration, 0f, 1f);
        int shown = _still ? _count : Math.Max(2, (int)MathF.Ceiling(_count * Math.Min(1f, progress / RunShare)));
        line.PositionCount = Math.Min(shown, _count);
        for (int i = 0; i < line.PositionCount; i++)
        {
            line.SetPosition(i, _part[i]);
        }

        // Once it has run the length of the part, the shine swells and pales away (no alpha: a translucent
        // line shows its overlapping joins as beads).
        float after = Math.Clamp((progress - RunShare) / (1f - RunShare), 0f, 1f);
        float size = _still ? width : width + swell * MathF.Sin(MathF.PI * after) - width * after * after;
        line.StartWidth = line.EndWidth = MathF.Max(0f, size);
        Color shade = Color.Lerp(color, Color.White, after);
        line.StartColor = line.EndColor = shade;
    }
}
