using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>
/// Hit tests against the interface and turns the first finger into clicks: an element clicks
/// when the finger that pressed it is released over it, as on a phone.
/// </summary>
internal sealed class InterfaceSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<IOverlay> _shown = [];
    private UISelectable? _pressed;

    // The overlay the finger went down on: only a release over that same overlay clicks it, so a
    // stroke that ends over a banner, or over an ad that opened while the finger was down, taps nothing.
    private IOverlay? _pressedOverlay;

    public InterfaceSystem(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Whether the pointer of a finger (or the mouse, for -1) is over an interface element or overlay.</summary>
    public bool IsPointerOver(int fingerId)
    {
        Vector2 screen;
        if (fingerId < 0 || !_runtime.Input.TryGetTouch(fingerId, out Touch touch))
        {
            if (fingerId >= 0)
            {
                return false;
            }

            screen = _runtime.Input.MousePosition;
        }
        else
        {
            screen = touch.Position;
        }

        Vector2 canvas = _runtime.Display.ScreenToCanvas(screen);
        return CoveringOverlay(canvas) is not null || TopmostTarget(canvas) is not null;
    }

    /// <summary>
    /// Offers this frame's Esc to the shown overlays, topmost first; the one that takes it keeps it
    /// from the game. Runs while the app is away behind a full-screen ad too, which is when the
    /// ad's own close needs it.
    /// </summary>
    public void ProcessEscape()
    {
        if (!_runtime.Input.GetKeyDown((int)Key.Escape))
        {
            return;
        }

        _shown.Clear();
        foreach (IOverlay overlay in _runtime.Model.Overlays)
        {
            if (overlay.IsVisible)
            {
                _shown.Add(overlay);
            }
        }

        _shown.Sort(static (a, b) => b.Order.CompareTo(a.Order));
        foreach (IOverlay overlay in _shown)
        {
            if (overlay.Escape())
            {
                _runtime.Input.ConsumeKey((int)Key.Escape);
                break;
            }
        }

        _shown.Clear();
    }

    /// <summary>Delivers this frame's press and release of the first finger.</summary>
    public void ProcessPointer()
    {
        if (_runtime.Input.TouchCount == 0)
        {
            return;
        }

        Touch touch = _runtime.Input.GetTouch(0);
        Vector2 canvas = _runtime.Display.ScreenToCanvas(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _runtime.Focus.PointerUsed();
                Release();
                _pressedOverlay = CoveringOverlay(canvas);
                if (_pressedOverlay is null)
                {
                    _pressed = SelectableAt(canvas);
                    if (_pressed is not null)
                    {
                        _pressed.IsPressed = true;
                        (_pressed as UISlider)?.PointAt(canvas);
                    }
                }

                break;
            case TouchPhase.Moved when _pressed is UISlider slider:
                slider.PointAt(canvas);
                break;
            case TouchPhase.Ended:
                if (CoveringOverlay(canvas) is { } overlay)
                {
                    bool pressedHere = overlay == _pressedOverlay;
                    Release();
                    if (pressedHere)
                    {
                        overlay.Click(canvas);
                    }

                    break;
                }

                UISelectable? pressed = _pressed;
                Release();
                if (pressed is not null && pressed.AcceptsClicks && SelectableAt(canvas) == pressed)
                {
                    pressed.Click();
                }

                break;
            case TouchPhase.Canceled:
                Release();
                break;
        }
    }

    /// <summary>The topmost raycast target under a canvas point, walking canvases and children in draw order.</summary>
    public UIGraphic? TopmostTarget(Vector2 canvasPoint)
    {
        UIGraphic? topmost = null;
        foreach (Canvas canvas in _runtime.Model.Canvases)
        {
            if (canvas.SceneObject.ActiveInHierarchy)
            {
                FindTopmost(canvas.SceneObject, canvasPoint, ref topmost);
            }
        }

        return topmost;
    }

    private static void FindTopmost(SceneObject node, Vector2 point, ref UIGraphic? topmost)
    {
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { RaycastTarget: true, Enabled: true } graphic
                && node.GetComponent<UIRect>() is { } rect
                && rect.CanvasRect.Contains(point))
            {
                topmost = graphic;
            }
        }

        Transform transform = node.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            SceneObject child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                FindTopmost(child, point, ref topmost);
            }
        }
    }

    internal UISelectable? SelectableAt(Vector2 canvasPoint)
    {
        // A press goes to the nearest selectable at or above the topmost target, so a button's label or icon presses the button.
        for (Transform? node = TopmostTarget(canvasPoint)?.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<UISelectable>() is { } selectable)
            {
                return selectable;
            }
        }

        return null;
    }

    private IOverlay? CoveringOverlay(Vector2 canvasPoint)
    {
        IOverlay? top = null;
        foreach (IOverlay overlay in _runtime.Model.Overlays)
        {
            if (overlay.IsVisible && overlay.Covers(canvasPoint) && (top is null || overlay.Order >= top.Order))
            {
                top = overlay;
            }
        }

        return top;
    }

    private void Release()
    {
        _pressedOverlay = null;
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }
}
