using System.Numerics;
using Kestrelvane.Game;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services.Haptics;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests;

/// <summary>The real game in the headless host, with fake services and a finger that plays like a player.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>World units the finger moves per frame: a careful player's pace.</summary>
    private const float FingerStep = 0.05f;

    private readonly TemporaryFolder _folder;

    public GameSession(string? assetsRoot = null)
    {
        _folder = new TemporaryFolder();
        Host = new HeadlessHost(new KestrelvaneGame(), new HostOptions
        {
            DataDirectory = _folder.Path,
            AssetsRoot = assetsRoot ?? ResourceStore.DefaultAssetsRoot,
            Console = null,
            ConfigureServices = runtime => runtime.Services.Register<IHaptics>(Haptics),
        });
    }

    public HeadlessHost Host { get; }

    public FakeHaptics Haptics { get; } = new();

    public string DataDirectory => _folder.Path;

    public GameManager Flow => GameManager.Instance ?? throw new InvalidOperationException("No level is running.");

    public DrawOnScreen Drawing => SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<DrawOnScreen>()).First(d => d is not null)!;

    /// <summary>Runs until the game scene's level has started (its stroke capture has its outline).</summary>
    public GameManager StartLevel(GameManager? previous = null)
    {
        previous ??= GameManager.Instance;
        Assert.True(
            Host.RunUntil(() => GameManager.Instance is { } flow && flow != previous && Drawing.currentLevelPoints.Count > 0, 5.0),
            "The game scene did not start a level.");
        return Flow;
    }

    /// <summary>Draws through world points (on the picture plane) at a finger's pace, then lifts.</summary>
    public void Stroke(IReadOnlyList<Vector3> worldPoints, Vector3 offset = default, Vector2? liftAt = null)
    {
        Camera camera = Drawing.cam!;
        Host.PointerDown(ToScreen(camera, worldPoints[0] + offset));
        Host.RunFrames(1);
        for (int i = 1; i < worldPoints.Count; i++)
        {
            Vector3 from = worldPoints[i - 1] + offset;
            Vector3 to = worldPoints[i] + offset;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / FingerStep));
            for (int s = 1; s <= steps; s++)
            {
                Host.PointerMove(ToScreen(camera, Vector3.Lerp(from, to, s / (float)steps)));
                Host.RunFrames(1);
            }
        }

        Host.RunFrames(2);
        if (liftAt is { } lift)
        {
            Host.PointerMove(lift);
            Host.RunFrames(1);
        }

        Host.PointerUp();
        Host.RunFrames(1);
    }

    /// <summary>Traces the current level's outline carefully.</summary>
    public void TraceOutline(Vector3 offset = default) => Stroke([.. Drawing.currentLevelPoints], offset);

    /// <summary>Presses and releases the centre of an interface element.</summary>
    public void Press(SceneObject element) => Host.Tap(ScreenCentre(element));

    public Vector2 ScreenCentre(SceneObject element) =>
        Host.Runtime.Display.CanvasToScreen(element.GetComponent<UIRect>()!.CanvasRect.Center);

    /// <summary>The first level set as committed, read without a running engine.</summary>
    public static LevelData LevelDataA() =>
        LevelDataLoader.Load(Path.Combine(ResourceStore.DefaultAssetsRoot, "Resources", LevelAssets.LevelDataAPath + ".json"));

    public void Dispose()
    {
        Host.Dispose();
        _folder.Dispose();
    }

    private static Vector2 ToScreen(Camera camera, Vector3 world)
    {
        Vector3 screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
