using System.Numerics;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The game scene, loaded afresh for every level: the drawing camera and stroke, the level's
/// pictures (placed by the level flow), the tutorials, the hint and the win.
/// </summary>
internal static class GameScene
{
    /// <summary>Failed strokes before the hint hand points at the hint button.</summary>
    private const int HintHandThreshold = 3;

    public static void Build()
    {
        LevelData levelDataA = LevelAssets.Load(LevelAssets.LevelDataAPath);
        LevelData levelDataB = LevelAssets.Load(LevelAssets.LevelDataBPath);

        Camera camera = DrawingCamera();
        Background();
        LineRenderer stroke = Stroke();
        ParticleSystem fingerSparkle = FingerSparkle();
        ParticleSystem starBurst = StarBurst();

        AnalyticsObjects.BuildGameScene();
        SceneObject canvas = Ui.Canvas("Canvas");
        var ui = canvas.AddComponent(new UIManager());
        var flow = new SceneObject("GameManager").AddComponent(new GameManager
        {
            levelDataA = levelDataA,
            levelDataB = levelDataB,
            hintPointTemplate = HintMarkerTemplate(),
            starBurstParticle = starBurst,
            hintHandThreshold = HintHandThreshold,
            foundPartGlow = FoundPartShine(),
        });

        (flow.levelNumberText, flow.progressText) = LevelBanner(canvas.Transform);

        // The hint and next buttons sit above the strip where the banner ad shows.
        UIButton hintButton = Ui.Button(canvas.Transform, "HintButton", "button-round", Anchor.BottomRight, new Vector2(-170f, 340f), new Vector2(210f, 210f), flow.OnHintButton, icon: "icon-hint");
        flow.hintButton = hintButton.SceneObject;
        Ui.Label(hintButton.Transform, "HintCaption", Texts.Get("hint.caption"), 44f, Anchor.Bottom, new Vector2(0f, -36f), new Vector2(220f, 60f), Palette.Ink);

        // Offered beside the hint after a few misses: a rewarded ad passes the level.
        UIButton skip = Ui.Button(canvas.Transform, "SkipButton", "button-round", Anchor.BottomRight, new Vector2(-420f, 300f), new Vector2(170f, 170f), flow.OnSkipButton, icon: "icon-video", active: false);
        Ui.Label(skip.Transform, "SkipCaption", Texts.Get("skip.button"), 40f, Anchor.Bottom, new Vector2(0f, -30f), new Vector2(220f, 56f), Palette.Ink);
        flow.skipButton = skip.SceneObject;

        UIImage hand = Ui.Image(canvas.Transform, "HintHand", "hand", Anchor.BottomRight, new Vector2(-300f, 490f), new Vector2(190f, 190f), active: false);
        hand.Transform.LocalEulerAngles = new Vector3(0f, 0f, 200f);
        hand.SceneObject.AddComponent(new Bobbing { direction = Vector3.Normalize(new Vector3(-1f, 1f, 0f)), amplitude = 26f });
        flow.hintHand = hand.SceneObject;

        // Between the level banner and the picture, so the finished picture stays in sight.
        UIImage check = Ui.Image(canvas.Transform, "WinCheck", "check", Anchor.Top, new Vector2(0f, -326f), new Vector2(150f, 150f), active: false);
        flow.winCheckImage = check.SceneObject;
        ui.winCheck = check;

        UIButton next = Ui.Button(canvas.Transform, "NextLevelButton", "button-green", Anchor.Bottom, new Vector2(0f, 330f), new Vector2(560f, 187f), flow.OnNextLevelButton, icon: "icon-next", text: Texts.Get("level.next"), active: false);
        flow.nextLevelButton = next.SceneObject;

        flow.confettiParticle = Confetti(canvas.Transform);
        UIText hintCaption = Ui.Label(canvas.Transform, "HintHowToDraw", Texts.Get("hint.how_to_draw"), 50f, Anchor.Top, new Vector2(0f, -350f), new Vector2(680f, 190f), Palette.Ink, active: false);
        hintCaption.OutlineColor = Color.White;
        flow.hintCaption = hintCaption.SceneObject;
        flow.tutorial1 = Tutorial(canvas.Transform, "Tutorial1", Texts.Get("tutorial.draw"));
        flow.tutorial2 = Tutorial(canvas.Transform, "Tutorial2", Texts.Get("tutorial.trace"));

        new SceneObject("DrawOnScreen").AddComponent(new DrawOnScreen
        {
            currentLineRenderer = stroke,
            cam = camera,
            mainCamera = camera,
            particle = fingerSparkle,
            lineWidth = 0.1f,
            interpolationFactor = 0.5f,
            missFeedback = MissShake(),
        });

        EconomyScreens.Build(MenuOverlay.Build(flow));
    }

    /// <summary>Orthographic, 10 units tall, placed so that depth 10 in front of it is the picture plane z = 0.</summary>
    private static Camera DrawingCamera()
    {
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        return cameraObject.AddComponent(new Camera
        {
            Orthographic = true,
            OrthographicSize = LevelWorldMapping.CameraViewHeight / 2f,
            BackgroundColor = Palette.Sky,
            IsMain = true,
        });
    }

    private static void Background()
    {
        Sprite sprite = Ui.Sprite("background");
        var background = new SceneObject("Background");
        background.Transform.Position = new Vector3(0f, 0f, 1f);
        background.AddComponent(new SpriteRenderer
        {
            Sprite = sprite,
            SortingOrder = -100,
            Size = new Vector2(LevelWorldMapping.CameraViewWidth, LevelWorldMapping.CameraViewHeight),
        });
    }

    private static LineRenderer Stroke() =>
        new SceneObject("Stroke").AddComponent(new LineRenderer
        {
            StartColor = Palette.Ink,
            EndColor = Palette.Ink,
            SortingOrder = 10,
            UseWorldSpace = true,
        });

    /// <summary>Above the picture and below the stroke; empty until a level is won.</summary>
    private static FoundPartGlow FoundPartShine()
    {
        var shine = new SceneObject("FoundPartGlow");
        LineRenderer line = shine.AddComponent(new LineRenderer { SortingOrder = 8, UseWorldSpace = true });
        return shine.AddComponent(new FoundPartGlow { line = line, color = Palette.Sun });
    }

    /// <summary>Above the stroke, in the warning colour; empty until a stroke misses.</summary>
    private static MissFeedback MissShake()
    {
        var shake = new SceneObject("MissShake");
        LineRenderer line = shake.AddComponent(new LineRenderer { SortingOrder = 11, UseWorldSpace = true });
        var cue = new SceneObject("MissCue", active: false);
        cue.AddComponent(new SpriteRenderer { Sprite = Ui.Sprite("miss-cross"), SortingOrder = 12, Size = new Vector2(0.9f) });
        return shake.AddComponent(new MissFeedback { line = line, color = Palette.Warning, cue = cue });
    }

    private static ParticleSystem FingerSparkle()
    {
        ParticleSystem sparkle = new SceneObject("FingerSparkle").AddComponent(new ParticleSystem { SortingOrder = 20 });
        ParticleSettings settings = sparkle.Settings;
        settings.Looping = true;
        settings.EmissionRate = 45f;
        settings.MinLifetime = 0.3f;
        settings.MaxLifetime = 0.6f;
        settings.MinSpeed = 0.2f;
        settings.MaxSpeed = 0.7f;
        settings.MinSize = 0.08f;
        settings.MaxSize = 0.16f;
        settings.EndSizeFactor = 0.3f;
        settings.Colors = [Palette.Sun, Color.White, Palette.Peach];
        settings.Sprite = Ui.Sprite("particle-dot");
        return sparkle;
    }

    private static ParticleSystem StarBurst()
    {
        ParticleSystem burst = new SceneObject("StarBurst").AddComponent(new ParticleSystem { SortingOrder = 25 });
        burst.Transform.Position = new Vector3(0f, LevelWorldMapping.PictureCentreY, 0f);
        ParticleSettings settings = burst.Settings;
        settings.Burst = 36;
        settings.Duration = 0.1f;
        settings.MinLifetime = 0.6f;
        settings.MaxLifetime = 1.2f;
        settings.MinSpeed = 2f;
        settings.MaxSpeed = 5f;
        settings.Damping = 0.2f;
        settings.MinSize = 0.18f;
        settings.MaxSize = 0.4f;
        settings.MaxSpin = 240f;
        settings.Colors = [Palette.Sun, Color.White, Color.FromHex("#FFE8A3")];
        settings.Sprite = Ui.Sprite("star-particle");
        return burst;
    }

    private static UIParticleEffect Confetti(Transform canvas)
    {
        SceneObject origin = Ui.Node(canvas, "Confetti", Anchor.Bottom, new Vector2(0f, 120f), new Vector2(10f, 10f));
        UIParticleEffect confetti = origin.AddComponent(new UIParticleEffect());
        ParticleSettings settings = confetti.Settings;
        settings.Burst = 140;
        settings.Duration = 0.1f;
        settings.Direction = 0f;
        settings.Spread = 70f;
        settings.MinSpeed = 1700f;
        settings.MaxSpeed = 2900f;
        settings.Gravity = 2000f;
        settings.Damping = 0.5f;
        settings.MinLifetime = 1.8f;
        settings.MaxLifetime = 2.8f;
        settings.MinSize = 18f;
        settings.MaxSize = 34f;
        settings.MaxSpin = 540f;
        settings.Colors = Palette.Confetti;
        settings.Sprite = Ui.Sprite("confetti");
        return confetti;
    }

    /// <summary>The level's number, and under it how far the player is in the set.</summary>
    private static (UIText Number, UIText Progress) LevelBanner(Transform canvas)
    {
        UIImage banner = Ui.Image(canvas, "LevelBanner", "button-orange", Anchor.Top, new Vector2(0f, -170f), new Vector2(480f, 160f));
        banner.PreserveAspect = false;
        UIText label = Ui.Label(banner.Transform, "LevelNumber", Texts.Format("level.caption", 1), 70f, Anchor.Center, new Vector2(0f, 20f), new Vector2(460f, 96f), Color.White);
        label.OutlineColor = Palette.Ink;
        UIText progress = Ui.Label(banner.Transform, "LevelProgress", "", 38f, Anchor.Center, new Vector2(0f, -46f), new Vector2(400f, 50f), Color.White);
        progress.OutlineColor = Palette.Ink;
        return (label, progress);
    }

    private static ObjectTemplate HintMarkerTemplate()
    {
        Sprite dot = Ui.Sprite("hint-dot");
        return new ObjectTemplate("HintPoint", () =>
        {
            var marker = new SceneObject("HintPoint");
            marker.AddComponent(new SpriteRenderer { Sprite = dot, SortingOrder = 5, Size = new Vector2(0.24f) });
            return marker;
        });
    }

    /// <summary>A hand in the world that traces the outline, with a caption on the interface.</summary>
    private static SceneObject Tutorial(Transform canvas, string name, string captionText)
    {
        // Between the two columns of menu buttons, so a larger text size never slides under them.
        UIText caption = Ui.Label(canvas, name + "Caption", captionText, 64f, Anchor.Top, new Vector2(0f, -330f), new Vector2(680f, 90f), Palette.Ink, active: false);
        caption.OutlineColor = Color.White;

        var tutorial = new SceneObject(name, active: false);
        var hand = new SceneObject("Hand", parent: tutorial.Transform);
        Sprite handSprite = Ui.Sprite("hand");
        hand.AddComponent(new SpriteRenderer
        {
            Sprite = handSprite.WithPixelsPerUnit(handSprite.PixelSize.X / 1.1f, new Vector2(9f / 256f, 1f - (9f / 256f))),
            SortingOrder = 30,
        });
        LineRenderer trail = tutorial.AddComponent(new LineRenderer
        {
            StartWidth = LevelWorldMapping.PlayerLineWidth,
            EndWidth = LevelWorldMapping.PlayerLineWidth,
            // Opaque, so the round joins of the polyline do not show as beads where they overlap.
            StartColor = Color.Lerp(Palette.Ink, Color.White, 0.62f),
            EndColor = Color.Lerp(Palette.Ink, Color.White, 0.62f),
            SortingOrder = 9,
        });
        tutorial.AddComponent(new TutorialHand
        {
            hand = hand.Transform,
            trail = trail,
            caption = caption.SceneObject,
        });
        return tutorial;
    }
}
