using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// Shows a new player what to do: a hand traces the level's missing outline again and again,
/// leaving a faint trail where it has been.
/// </summary>
internal sealed class TutorialHand : Behaviour
{
    private const float TraceSpeed = 2.4f;
    private const float PauseAtEnd = 0.8f;

    public Transform? hand;
    public LineRenderer? trail;
    public SceneObject? caption;

    private Vector3[] _path = [];
    private float _pathLength;
    private float _travelled;
    private float _pause;

    protected override void OnEnabled()
    {
        caption?.SetActive(true);
        if (GameManager.Instance is { } flow)
        {
            _path = flow.CurrentLevelRecord.targetShapePoints;
        }

        _pathLength = 0f;
        for (int i = 1; i < _path.Length; i++)
        {
            _pathLength += Vector3.Distance(_path[i - 1], _path[i]);
        }

        Restart();
    }

    protected override void OnDisabled() => caption?.SetActive(false);

    protected override void OnFrame()
    {
        if (_path.Length == 0 || hand is null)
        {
            return;
        }

        if (_pause > 0f)
        {
            _pause -= Time.DeltaTime;
            if (_pause <= 0f)
            {
                Restart();
            }

            return;
        }

        _travelled = MathF.Min(_pathLength, _travelled + (TraceSpeed * Time.DeltaTime));
        hand.Position = PointAt(_travelled, out int passed);
        if (trail is not null)
        {
            trail.PositionCount = passed + 2;
            for (int i = 0; i <= passed; i++)
            {
                trail.SetPosition(i, _path[i]);
            }

            trail.SetPosition(passed + 1, hand.Position);
        }

        if (_travelled >= _pathLength)
        {
            _pause = PauseAtEnd;
        }
    }

    private void Restart()
    {
        _travelled = 0f;
        _pause = 0f;
        trail?.PositionCount = 0;
        if (_path.Length > 0 && hand is not null)
        {
            hand.Position = _path[0];
        }
    }

    /// <summary>The point at a distance along the path, and the index of the last point passed.</summary>
    private Vector3 PointAt(float distance, out int passed)
    {
        for (int i = 1; i < _path.Length; i++)
        {
            float segment = Vector3.Distance(_path[i - 1], _path[i]);
            if (distance <= segment)
            {
                passed = i - 1;
                return segment > 0f ? Vector3.Lerp(_path[i - 1], _path[i], distance / segment) : _path[i];
            }

            distance -= segment;
        }

        passed = Math.Max(0, _path.Length - 2);
        return _path[^1];
    }
}
