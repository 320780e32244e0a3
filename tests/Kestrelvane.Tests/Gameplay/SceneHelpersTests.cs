using System.Numerics;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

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

    private static ClickToPlace Tool(float spacing) =>
        new SceneObject("ClickToPlace").AddComponent(new ClickToPlace
        {
            spacing = spacing,
            objectToPlace = new ObjectTemplate("Copy", () => new SceneObject("Copy")),
        });
}
