using System.Numerics;
using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// Turns the first finger into a smoothed stroke on the plane 10 units in front of the camera,
/// and on each lift compares the stroke with the level's target outline.
/// </summary>
internal sealed class DrawOnScreen : Behaviour
{
    /// <summary>Depth in front of the camera at which every touch becomes a stroke point.</summary>
    private const float StrokeDepth = 10f;

    private const int StrokeCapacity = 1024;

    public LineRenderer? currentLineRenderer;
    public Camera? cam;
    public float lineWidth = 0.1f;
    public ParticleSystem? particle;
    public Camera? mainCamera;
    // Room for a long stroke up front, so drawing does not grow the list while the finger moves.
    public readonly List<Vector3> points = new(StrokeCapacity);
    public bool isTouching;
    public bool isLevelDone;
    public List<Vector3> currentLevelPoints = [];
    public float currentLevelShapeTolerance;
    public float interpolationFactor = 0.5f;

    /// <summary>Shows a missed stroke shaking and fading after the stroke itself is cleared; optional.</summary>
    public MissFeedback? missFeedback;

    // The finger drawing the stroke on screen is still down: its lift judges the stroke wherever it lifts.
    private bool _strokeDown;

    // The level's record, whose three tolerances the drawing assist picks from at each stroke.
    private Levels _level;

    protected override void OnFirstFrame()
    {
        // The level flow's record, so that the outline matched is the one its picture and hints show.
        Levels level = GameManager.Instance!.CurrentLevelRecord;
        currentLevelPoints = [.. level.targetShapePoints];
        _level = level;
        currentLevelShapeTolerance = Accessibility.AccessibilitySettings.ToleranceFor(level);
        if (currentLineRenderer is not null)
        {
            currentLineRenderer.Reserve(StrokeCapacity);
            currentLineRenderer.StartWidth = lineWidth;
            currentLineRenderer.EndWidth = lineWidth;
            currentLineRenderer.PositionCount = 0;
        }
    }

    protected override void OnFrame()
    {
        if (isLevelDone)
        {
            return;
        }

        HandleTouchInput();
        HandleParticles();
    }

    protected override void OnPause(bool paused) => ResetLine();

    private void HandleTouchInput()
    {
        if (Input.TouchCount == 0)
        {
            return;
        }

        Touch touch = Input.GetTouch(0);
        if (Input.IsPointerOverInterface(touch.FingerId))
        {
            // A finger let go over a button after drawing still ends its stroke: it is judged as drawn
            // so far, not carried onto the button, and the button (not pressed by this finger) stays untouched.
            if (touch.Phase == TouchPhase.Ended && _strokeDown)
            {
                _strokeDown = false;
                CheckShapeMatch();
                ResetLine();
            }

            return;
        }

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _strokeDown = true;
                StartNewLine(touch);
                break;
            case TouchPhase.Moved:
                // A move with no stroke to continue (its press fell on the interface, or a pause cleared
                // the stroke under a held finger) has no last point to smooth from, so it is ignored.
                if (points.Count == 0)
                {
                    break;
                }

                Vector3 finger = WorldPoint(cam!, touch);
                if (StrokeRules.TryNextPoint(points[^1], finger, interpolationFactor, out Vector3 next))
                {
                    UpdateLine(next);
                }

                break;
            case TouchPhase.Ended:
                _strokeDown = false;
                if (currentLineRenderer is not null)
                {
                    Show(StrokeRules.Lift(points, WorldPoint(cam!, touch)));
                }

                CheckShapeMatch();
                ResetLine();
                break;
            case TouchPhase.Canceled:
                _strokeDown = false;
                break;
        }
    }

    private void StartNewLine(Touch touch)
    {
        points.Clear();
        currentLineRenderer?.PositionCount = 0;
        Vector3 start = WorldPoint(cam!, touch);
        points.Add(start);
        if (currentLineRenderer is not null)
        {
            currentLineRenderer.PositionCount = 1;
            currentLineRenderer.SetPosition(0, start);
        }
    }

    private void UpdateLine(Vector3 newPoint)
    {
        if (currentLineRenderer is null)
        {
            return;
        }

        Show(StrokeRules.Extend(points, newPoint));
    }

    /// <summary>Puts the stroke's last <paramref name="added"/> points on the line.</summary>
    private void Show(int added)
    {
        currentLineRenderer!.PositionCount = points.Count;
        for (int i = points.Count - added; i < points.Count; i++)
        {
            currentLineRenderer.SetPosition(i, points[i]);
        }
    }

    private void CheckShapeMatch()
    {
        if (points.Count == 0 || currentLevelPoints.Count == 0)
        {
            return;
        }

        GameManager.Instance!.NoteStroke();

        // The drawing assist as it is now: a player who changes it in the middle of a level has it at the next stroke.
        currentLevelShapeTolerance = Accessibility.AccessibilitySettings.ToleranceFor(_level);
        if (ShapeComparer.AreShapesSimilar(points, currentLevelPoints, currentLevelShapeTolerance))
        {
            GameManager.Instance!.HandleLevelWin();
            isLevelDone = true;
        }
        else
        {
            GameManager.Instance!.CheckForHintHand();
            missFeedback?.Show(points);
        }
    }

    private void ResetLine()
    {
        if (currentLineRenderer is null)
        {
            return;
        }

        currentLineRenderer.PositionCount = 0;
        points.Clear();
    }

    private void HandleParticles()
    {
        if (Input.TouchCount == 0 || particle is null)
        {
            return;
        }

        Touch touch = Input.GetTouch(0);
        if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            // The sparkle ends with the finger wherever it lifts, over the interface too.
            isTouching = false;
            particle.Stop();
            return;
        }

        if (Input.IsPointerOverInterface(touch.FingerId))
        {
            return;
        }

        Vector3 world = WorldPoint(mainCamera!, touch);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                isTouching = true;
                particle.Transform.Position = world;
                particle.Play();
                break;
            case TouchPhase.Moved when isTouching:
                particle.Transform.Position = world;
                break;
        }
    }

    internal static Vector3 WorldPoint(Camera camera, Touch touch) =>
        camera.ScreenToWorldPoint(new Vector3(touch.Position, StrokeDepth));
}
