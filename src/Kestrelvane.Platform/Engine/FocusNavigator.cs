using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Keyboard and gamepad focus over the interface: Tab and Shift+Tab step through every element
/// that a press could reach in reading order, the arrows move to the nearest one that way, Enter
/// and Space press the focused one. An element counts only where the pointer would reach it, so a
/// panel's backdrop keeps the focus inside the panel. The ring shows from the first key until the
/// pointer is used again. While an outside dialog or ad covers the game the keys are left to it.
/// </summary>
public sealed class FocusNavigator
{
    // How far, in canvas units, elements may sit apart up and down and still count as one row for Tab.
    private const float RowTolerance = 60f;

    // Elements a recently focused one led to: when it goes (a panel closes), the focus goes back.
    private const int HistoryLength = 64;

    private readonly EngineRuntime _runtime;
    private readonly List<UISelectable> _candidates = [];
    private readonly List<UISelectable> _history = [];
    private readonly List<Rect> _overlayControls = [];
    private IOverlay? _overlay;
    private int _overlayIndex;

    internal FocusNavigator(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The element the keys act on, or null.</summary>
    public UISelectable? Focused { get; private set; }

    /// <summary>Whether the focus ring is drawn: after a focus key, until the pointer presses.</summary>
    public bool IsVisible { get; private set; }

    /// <summary>The focused control of the dialog or ad on top, in reference-canvas units, while one is shown and has the keys.</summary>
    public Rect? FocusedOverlayControl => IsVisible && _overlay is not null && _overlayIndex < _overlayControls.Count ? _overlayControls[_overlayIndex] : null;

    /// <summary>Moves the focus to an element (for a screen that opens with one chosen) and shows the ring.</summary>
    public void Focus(UISelectable selectable)
    {
        ArgumentNullException.ThrowIfNull(selectable);
        SetFocus(selectable);
        IsVisible = true;
    }

    /// <summary>The pointer was used: the ring hides until the next focus key.</summary>
    internal void PointerUsed() => IsVisible = false;

    /// <param name="gameRuns">False while the app is away behind a full-screen ad: only the overlay on top takes keys.</param>
    internal void Process(bool gameRuns = true)
    {
        InputState input = _runtime.Input;
        if (ProcessOverlay(input) || !gameRuns)
        {
            return;
        }

        if (IsVisible && Focused is not null && !IsReachable(Focused))
        {
            Recover();
        }

        Key? key = NavigationKey(input);
        if (key is not { } pressed)
        {
            return;
        }

        if (!IsVisible || Focused is null || !IsReachable(Focused))
        {
            // The first key only shows where the focus is; it presses and moves nothing yet.
            IsVisible = true;
            if (Focused is null || !IsReachable(Focused))
            {
                Recover();
            }

            return;
        }

        switch (pressed)
        {
            case Key.Enter or Key.Space:
                if (Focused.AcceptsClicks)
                {
                    Focused.Click();
                }

                break;
            case Key.Tab:
                Step(input.ShiftHeld ? -1 : 1);
                break;
            case Key.Left or Key.Right when Focused.Adjust(pressed == Key.Left ? -1 : 1):
                break;
            default:
                Move(pressed switch
                {
                    Key.Left => new Vector2(-1f, 0f),
                    Key.Right => new Vector2(1f, 0f),
                    Key.Up => new Vector2(0f, 1f),
                    _ => new Vector2(0f, -1f),
                });
                break;
        }
    }

    /// <summary>
    /// The keys while a dialog or ad covers the game: they move among its controls and press them. True when
    /// an overlay covers the game (then the game's own elements get no keys).
    /// </summary>
    private bool ProcessOverlay(InputState input)
    {
        IOverlay? top = CoveringOverlay();
        if (top != _overlay)
        {
            _overlay = top;
            _overlayIndex = 0;
        }

        if (top is null)
        {
            return false;
        }

        _overlayControls.Clear();
        top.FocusControls(_overlayControls);
        if (_overlayControls.Count == 0 || NavigationKey(input) is not { } key)
        {
            return true;
        }

        _overlayIndex = Math.Min(_overlayIndex, _overlayControls.Count - 1);
        if (!IsVisible)
        {
            IsVisible = true;
            return true;
        }

        switch (key)
        {
            case Key.Enter or Key.Space:
                top.Click(_overlayControls[_overlayIndex].Center);
                break;
            case Key.Left or Key.Up:
                _overlayIndex = (_overlayIndex - 1 + _overlayControls.Count) % _overlayControls.Count;
                break;
            case Key.Tab when input.ShiftHeld:
                _overlayIndex = (_overlayIndex - 1 + _overlayControls.Count) % _overlayControls.Count;
                break;
            default:
                _overlayIndex = (_overlayIndex + 1) % _overlayControls.Count;
                break;
        }

        return true;
    }

    private static Key? NavigationKey(InputState input)
    {
        foreach (Key key in (ReadOnlySpan<Key>)[Key.Tab, Key.Enter, Key.Space, Key.Left, Key.Right, Key.Up, Key.Down])
        {
            if (input.GetKeyDown((int)key))
            {
                return key;
            }
        }

        return null;
    }

    /// <summary>Back to the latest earlier focus still reachable, else the first element in reading order.</summary>
    private void Recover()
    {
        for (int i = _history.Count - 1; i >= 0; i--)
        {
            if (IsReachable(_history[i]))
            {
                Focused = _history[i];
                return;
            }
        }

        CollectCandidates();
        Focused = _candidates.Count > 0 ? _candidates[0] : null;
    }

    private void Step(int direction)
    {
        CollectCandidates();
        if (_candidates.Count == 0)
        {
            return;
        }

        int index = Focused is null ? -1 : _candidates.IndexOf(Focused);
        int next = index < 0 ? 0 : (index + direction + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next]);
    }

    private void Move(Vector2 direction)
    {
        CollectCandidates();
        Vector2 from = CentreOf(Focused!);
        UISelectable? best = null;
        float bestScore = float.MaxValue;
        foreach (UISelectable candidate in _candidates)
        {
            Vector2 offset = CentreOf(candidate) - from;
            float along = Vector2.Dot(offset, direction);
            if (candidate == Focused || along <= 1f)
            {
                continue;
            }

            // Straight ahead wins over a little closer but off to the side.
            float across = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            float score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }

    private void SetFocus(UISelectable selectable)
    {
        Focused = selectable;
        _history.Remove(selectable);
        _history.Add(selectable);
        if (_history.Count > HistoryLength)
        {
            _history.RemoveAt(0);
        }
    }

    /// <summary>Every element a press could reach now, in reading order: rows from the top, left to right in a row.</summary>
    private void CollectCandidates()
    {
        _candidates.Clear();
        foreach (Canvas canvas in _runtime.Model.Canvases)
        {
            if (canvas.SceneObject.ActiveInHierarchy)
            {
                Collect(canvas.SceneObject);
            }
        }

        _candidates.Sort(static (a, b) =>
        {
            Vector2 pa = CentreOf(a);
            Vector2 pb = CentreOf(b);
            return MathF.Abs(pa.Y - pb.Y) > RowTolerance ? pb.Y.CompareTo(pa.Y) : pa.X.CompareTo(pb.X);
        });
    }

    private void Collect(SceneObject node)
    {
        if (node.GetComponent<UISelectable>() is { } selectable && IsReachable(selectable))
        {
            _candidates.Add(selectable);
        }

        Transform transform = node.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                Collect(child);
            }
        }
    }

    private bool IsReachable(UISelectable selectable)
    {
        if (!selectable.Navigable || !selectable.Enabled || selectable.IsDestroyed || !selectable.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        Vector2 centre = CentreOf(selectable);
        return _runtime.Display.WindowInCanvas.Contains(centre) && _runtime.Interface.SelectableAt(centre) == selectable;
    }

    /// <summary>The topmost shown overlay that covers the middle of the screen: a dialog or an ad, not a banner or a toast.</summary>
    private IOverlay? CoveringOverlay()
    {
        Vector2 middle = new(DisplayState.ReferenceWidth / 2f, DisplayState.ReferenceHeight / 2f);
        IOverlay? top = null;
        foreach (IOverlay overlay in _runtime.Model.Overlays)
        {
            if (overlay.IsVisible && overlay.Covers(middle) && (top is null || overlay.Order >= top.Order))
            {
                top = overlay;
            }
        }

        return top;
    }

    private static Vector2 CentreOf(UISelectable selectable) =>
        selectable.GetComponent<UIRect>() is { } rect ? rect.CanvasRect.Center : Vector2.Zero;
}
