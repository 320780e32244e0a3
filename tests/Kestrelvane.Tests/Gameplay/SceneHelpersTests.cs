using System.Numerics;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Scenes;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Tween;

namespace Kestrelvane.Tests.Gameplay;

public sealed class SceneHelpersTests
{
    public static TheoryData<Vector3[], Vector3[]> Lines => new()
    {
        { [new(0f, 0f, 0f), new(3.5f, 0f, 0f)], [new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f)] },
        { [new(0f, 0f, 0f), new(0.9f, 0f, 0f)], [] },
        { [new(0f, 0f, 0f), new(0.6f, 0f, 0f), new(0.6f, 0.6f, 0f)], [new(0.6f, 0.4f, 0f)] },
        { [new(0f, 0f, 0f), new(0.3f, 0f, 0f), new(0.6f, 0f, 0f), new(0.9f, 0f, 0f), new(1.2f, 0f, 0f)], [new(1f, 0f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void CopiesArePlacedAtEveryWholeSpacingOfArcLength(Vector3[] line, Vector3[] expected)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        ClickToPlace tool = Tool(spacing: 1f);
        tool.points.AddRange(line);

        tool.PlaceObjectsAlongLine();

        Assert.Equal(expected.Length, tool.placedObjects.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(Vector3.Distance(expected[i], tool.placedObjects[i].Transform.Position) < 1e-5f, $"Copy {i} at {tool.placedObjects[i].Transform.Position}, expected {expected[i]}.");
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void ASpacingOfZeroOrLessIsRefusedWithALogLine(float spacing)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        ClickToPlace tool = Tool(spacing);
        tool.points.AddRange([Vector3.Zero, Vector3.UnitX]);

        tool.PlaceObjectsAlongLine();

        Assert.Empty(tool.placedObjects);
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("spacing must be greater than 0", StringComparison.Ordinal));
    }

    [Fact]
    public void DeletingRemovesEveryCopySoFar()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        ClickToPlace tool = Tool(spacing: 1f);
        tool.points.AddRange([Vector3.Zero, new Vector3(2f, 0f, 0f)]);
        tool.PlaceObjectsAlongLine();
        List<SceneObject> copies = [.. tool.placedObjects];

        tool.DeleteAllPlacedObjects();
        session.Host.RunFrames(1);

        Assert.Empty(tool.placedObjects);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
    }

    [Theory]
    [InlineData(false, 0f, -0.5f)]
    [InlineData(true, 0f, -0.5f)]
    [InlineData(true, 20f, -8f)]
    public void TheTurnIsAutomaticUnlessThePointerDrags(bool held, float movePixels, float degreesPerFrame)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        var turning = new SceneObject("Turning").AddComponent(new RotateGameObjectInSelection());
        var pointer = new Vector2(100f, 100f);
        session.Host.PointerMove(pointer);
        if (held)
        {
            session.Host.PointerDown(pointer);
        }

        session.Host.RunFrames(2);
        float before = turning.Transform.EulerAngles.Y;
        session.Host.PointerMove(pointer + new Vector2(movePixels, 0f));
        session.Host.RunFrames(1);

        float turned = ((turning.Transform.EulerAngles.Y - before + 540f) % 360f) - 180f;
        Assert.Equal(degreesPerFrame, turned, 3);
    }

    [Fact]
    public void PassHandsTheSpritesToTheChildrenInOrder()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        var holder = new SceneObject("Holder");
        SpriteRenderer[] renderers = [.. Enumerable.Range(0, 2).Select(i => new SceneObject("Child" + i, parent: holder.Transform).AddComponent(new SpriteRenderer()))];
        Sprite[] sprites = [Resources.Load<Sprite>("UI/coin"), Resources.Load<Sprite>("UI/check"), Resources.Load<Sprite>("UI/hand")];
        holder.AddComponent(new AutoPassAssetReference { sprites = sprites });

        session.Host.PressKey(AutoPassAssetReference.PassKey);
        session.Host.RunFrames(1);

        Assert.Equal(sprites[..2], renderers.Select(r => r.Sprite));
    }

    [Fact]
    public void PassRefusesTooFewSpritesAndChangesNothing()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        var holder = new SceneObject("Holder");
        SpriteRenderer[] renderers = [.. Enumerable.Range(0, 2).Select(i => new SceneObject("Child" + i, parent: holder.Transform).AddComponent(new SpriteRenderer()))];

        holder.AddComponent(new AutoPassAssetReference { sprites = [Resources.Load<Sprite>("UI/coin")] }).PassReference();

        Assert.All(renderers, r => Assert.Null(r.Sprite));
        Assert.Contains(session.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("2 children but 1 sprites", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(1e-3f, 1)]
    public void AMouseMoveRecordsAPointOnlyFromMinDistanceOn(float shortBy, int expectedPoints)
    {
        using var session = new GameSession();
        session.StartLevel();
        Camera camera = Camera.Main!;
        var from = new Vector2(200f, 400f);
        var to = new Vector2(260f, 430f);
        ClickToPlace tool = Tool(spacing: 1f);
        tool.cam = camera;
        tool.minDistance = Vector3.Distance(WorldAt(tool, from), WorldAt(tool, to)) + shortBy;

        session.Host.PointerDown(from);
        session.Host.RunFrames(2);
        session.Host.PointerMove(to);
        session.Host.RunFrames(1);

        Assert.Equal(expectedPoints, tool.points.Count);
    }

    // The cases name the game's internal types, so the runner reads them in the untyped form.
    public static IEnumerable<object[]> Animations => AnimationsCases;

    internal static TheoryData<AnimationTypes, Func<SceneObject, Vector3>> AnimationsCases => new()
    {
        { AnimationTypes.Move, o => o.Transform.Position },
        { AnimationTypes.LocalMove, o => o.Transform.LocalPosition },
        { AnimationTypes.Rotate, o => o.Transform.EulerAngles },
        { AnimationTypes.LocalRotate, o => o.Transform.LocalEulerAngles },
        { AnimationTypes.Scale, o => o.Transform.LocalScale },
    };

    [Theory]
    [MemberData(nameof(Animations))]
    internal void TheAuthoredTweenAnimatesItsPropertyOfItsOwnObject(AnimationTypes type, Func<SceneObject, Vector3> property)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.EulerAngles = new Vector3(0f, 0f, 30f);
        var animated = new SceneObject("Animated", parent: parent.Transform);
        var end = new Vector3(1f, 2f, 3f);
        animated.AddComponent(new PrimeTweenAnimation
        {
            animationType = type,
            VectorTweenSettings = new TweenSettings<Vector3>(end, new TweenSettings(0.5f)),
        });

        session.Host.RunSeconds(0.6);

        Assert.True(Vector3.Distance(end, property(animated)) < 1e-3f, $"{type} ended at {property(animated)}.");
    }

    [Fact]
    public void TheAuthoredFadeAnimatesTheImageOnItsObjectAndAnUnknownTypeStartsNothing()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        SceneObject canvas = Ui.Canvas("TestCanvas");
        UIImage fading = Ui.Image(canvas.Transform, "Fading", null, Anchor.Center, Vector2.Zero, new Vector2(10f));
        fading.SceneObject.AddComponent(new PrimeTweenAnimation
        {
            animationType = AnimationTypes.Fade,
            FloatTweenSettings = new TweenSettings<float>(0.25f, new TweenSettings(0.5f)),
        });
        var still = new SceneObject("Still");
        still.AddComponent(new PrimeTweenAnimation { animationType = (AnimationTypes)99 });

        session.Host.RunSeconds(0.6);

        Assert.Equal(0.25f, fading.Alpha, 3);
        Assert.Equal((Vector3.Zero, Vector3.One), (still.Transform.Position, still.Transform.LocalScale));
    }

    private static Vector3 WorldAt(ClickToPlace tool, Vector2 screen) =>
        tool.cam!.ScreenToWorldPoint(new Vector3(screen, tool.cam.NearClipPlane)) with { Z = tool.zAxis };

    private static ClickToPlace Tool(float spacing) =>
        new SceneObject("ClickToPlace").AddComponent(new ClickToPlace
        {
            spacing = spacing,
            objectToPlace = new ObjectTemplate("Copy", () => new SceneObject("Copy")),
        });
}
