using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Platform.Engine;

public sealed class InputTests : IDisposable
{
    // The default 540 x 960 window shows the 1080 x 1920 canvas at half size, so the button below
    // covers window pixels 220..320 across and 455..505 up.
    private static readonly Vector2 InsideButton = new(270f, 480f);
    private static readonly Vector2 BesideButton = new(270f, 700f);

    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void TheScriptedPointerGoesThroughEveryTouchPhase()
    {
        _harness.Host.PointerDown(new Vector2(100f, 200f));
        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Began, new Vector2(100f, 200f));
        Assert.True(Input.GetMouseButtonDown(0));

        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Stationary, new Vector2(100f, 200f));
        Assert.True(Input.GetMouseButton(0));
        Assert.False(Input.GetMouseButtonDown(0));

        _harness.Host.PointerMove(new Vector2(130f, 190f));
        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Moved, new Vector2(130f, 190f));
        Assert.Equal(new Vector2(30f, -10f), Input.GetTouch(0).DeltaPosition);

        _harness.Host.PointerUp();
        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Ended, new Vector2(130f, 190f));
        Assert.True(Input.GetMouseButtonUp(0));

        _harness.RunFrames(1);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void LosingFocusCancelsAHeldFingerUntilItIsLifted()
    {
        _harness.Host.PointerDown(new Vector2(100f, 200f));
        _harness.RunFrames(1);

        _harness.Host.LoseFocus();
        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Canceled, new Vector2(100f, 200f));

        _harness.RunFrames(1);
        Assert.Equal(0, Input.TouchCount);

        _harness.Host.PointerUp();
        _harness.RunFrames(1);
        Assert.Equal(0, Input.TouchCount);

        _harness.Host.PointerDown(new Vector2(100f, 200f));
        _harness.RunFrames(1);
        AssertTouch(TouchPhase.Began, new Vector2(100f, 200f));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void AButtonClicksOnlyWhenPressedAndReleasedOverIt(bool pressInside, bool releaseInside, bool clicks)
    {
        int clicked = 0;
        AddButton().OnClick.AddListener(() => clicked++);

        _harness.Host.PointerDown(pressInside ? InsideButton : BesideButton);
        _harness.RunFrames(1);
        Assert.Equal(pressInside, Input.IsPointerOverInterface(0));
        _harness.Host.PointerMove(releaseInside ? InsideButton : BesideButton);
        _harness.Host.PointerUp();
        _harness.RunFrames(1);

        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    private static void AssertTouch(TouchPhase phase, Vector2 position)
    {
        Assert.Equal(1, Input.TouchCount);
        Touch touch = Input.GetTouch(0);
        Assert.Equal((0, phase, position), (touch.FingerId, touch.Phase, touch.Position));
    }

    private static UIButton AddButton()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UIRect>().Stretch();
        canvas.AddComponent<Canvas>();
        var button = new SceneObject("Button", parent: canvas.Transform);
        button.AddComponent(new UIRect { SizeDelta = new Vector2(200f, 100f) });
        button.AddComponent<UIImage>();
        return button.AddComponent<UIButton>();
    }
}
