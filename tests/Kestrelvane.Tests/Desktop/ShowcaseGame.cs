using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// A scene with something of every kind the window draws: a picture, a 500-point stroke and a
/// particle system in the world; images, a fill bar, a button, a toggle, text and a particle burst
/// on the canvas; an overlay above. The desktop program runs it in place of the game when the
/// smoke test asks, so the screenshot shows every drawing path.
/// </summary>
public sealed class ShowcaseGame : IGame
{
    public const int StrokePoints = 500;

    public void ResetProcessState()
    {
    }

    public void Configure(EngineRuntime runtime, HostOptions options) => runtime.BuildList.Add("Showcase", Build);

    private static void Build()
    {
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = Color.FromHex("#FFF6E0");

        Sprite picture = Resources.Load<Sprite>("Level InComplete/lollipop");
        var pictureObject = new SceneObject("Picture");
        pictureObject.Transform.Position = new Vector3(0f, 0.5f, 0f);
        pictureObject.AddComponent(new SpriteRenderer { Sprite = picture.WithPixelsPerUnit(picture.PixelSize.X / 6f) });

        var strokeObject = new SceneObject("Stroke");
        LineRenderer stroke = strokeObject.AddComponent(new LineRenderer
        {
            StartWidth = 0.14f,
            EndWidth = 0.14f,
            StartColor = Color.FromHex("#2B2D42"),
            EndColor = Color.FromHex("#118AB2"),
            SortingOrder = 1,
            PositionCount = StrokePoints,
        });
        for (int i = 0; i < StrokePoints; i++)
        {
            float t = i / (float)(StrokePoints - 1);
            float angle = t * MathF.Tau * 3f;
            float radius = 0.6f + (1.6f * t);
            stroke.SetPosition(i, new Vector3(MathF.Cos(angle) * radius, -2.6f + (MathF.Sin(angle) * radius * 0.35f), 0f));
        }

        var sparkObject = new SceneObject("Sparks");
        sparkObject.Transform.Position = new Vector3(-1.8f, 2.6f, 0f);
        ParticleSystem sparks = sparkObject.AddComponent(new ParticleSystem { SortingOrder = 2 });
        sparks.Settings.Looping = true;
        sparks.Settings.Burst = 40;
        sparks.Settings.EmissionRate = 60f;
        sparks.Settings.MinSize = 0.15f;
        sparks.Settings.MaxSize = 0.35f;
        sparks.Settings.Colors = [Color.FromHex("#FFD166"), Color.FromHex("#EF476F"), Color.FromHex("#06D6A0")];

        UIParticleEffect confetti = BuildInterface();
        sparkObject.AddComponent(new ShowcaseDirector { Sparks = sparks, Confetti = confetti });
    }

    private static UIParticleEffect BuildInterface()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UIRect>().Stretch();

        SceneObject title = Element("Title", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(900f, 140f));
        title.AddComponent(new UIImage { Color = Color.FromHex("#073B4CDD"), CornerRadius = 40f });
        Label(title, "Draw the stick · Zeichne é ñ ø", 64f, Color.White, Color.FromHex("#2B2D42"));

        SceneObject bar = Element("Progress", canvasObject, new Vector2(0.5f, 1f), new Vector2(0f, -260f), new Vector2(700f, 40f));
        bar.AddComponent(new UIImage { Color = Color.FromHex("#2B2D4255"), CornerRadius = 20f });
        SceneObject fill = Element("Fill", bar, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<UIRect>()!.Stretch();
        fill.AddComponent(new UIImage { Color = Color.FromHex("#FF9F1C"), CornerRadius = 20f, Fill = ImageFill.Horizontal, FillAmount = 0.65f });

        SceneObject button = Element("Button", canvasObject, new Vector2(0.5f, 0f), new Vector2(-230f, 170f), new Vector2(420f, 140f));
        UIImage buttonImage = button.AddComponent(new UIImage { Sprite = Resources.Load<Sprite>("UI/button-green") });
        button.AddComponent(new UIButton { TargetGraphic = buttonImage });
        Label(button, "Next", 72f, Color.White, Color.Clear);

        SceneObject disabled = Element("Disabled", canvasObject, new Vector2(0.5f, 0f), new Vector2(230f, 170f), new Vector2(420f, 140f));
        UIImage disabledImage = disabled.AddComponent(new UIImage { Sprite = Resources.Load<Sprite>("UI/button-orange") });
        disabled.AddComponent(new UIButton { TargetGraphic = disabledImage, Interactable = false });
        Label(disabled, "Hint", 72f, Color.White, Color.Clear);

        SceneObject toggle = Element("Sound", canvasObject, new Vector2(1f, 1f), new Vector2(-110f, -420f), new Vector2(130f, 130f));
        UIImage toggleImage = toggle.AddComponent(new UIImage { Sprite = Resources.Load<Sprite>("UI/button-round") });
        SceneObject onIcon = Element("On", toggle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80f, 80f));
        onIcon.AddComponent(new UIImage { Sprite = Resources.Load<Sprite>("UI/icon-sound") });
        toggle.AddComponent(new UIToggle { TargetGraphic = toggleImage, OnGraphic = onIcon }).SetIsOnWithoutNotify(true);

        SceneObject star = Element("Star", canvasObject, new Vector2(0f, 1f), new Vector2(110f, -420f), new Vector2(110f, 110f));
        star.Transform.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        star.AddComponent(new UIImage { Sprite = Resources.Load<Sprite>("UI/icon-star") });

        SceneObject confetti = Element("Confetti", canvasObject, new Vector2(0.5f, 0.5f), new Vector2(0f, 300f), new Vector2(10f, 10f));
        UIParticleEffect burst = confetti.AddComponent<UIParticleEffect>();
        burst.Settings.Burst = 60;
        burst.Settings.Colors = [Color.FromHex("#FFD166"), Color.FromHex("#118AB2"), Color.FromHex("#EF476F")];
        burst.Settings.Sprite = Resources.Load<Sprite>("UI/star-particle");
        burst.Settings.MaxSpin = 180f;
        return burst;
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var element = new SceneObject(name, parent: parent.Transform);
        UIRect rect = element.AddComponent<UIRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return element;
    }

    private static void Label(SceneObject parent, string text, float size, Color color, Color outline)
    {
        SceneObject label = Element("Label", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.GetComponent<UIRect>()!.Stretch();
        label.AddComponent(new UIText { Text = text, FontSize = size, Color = color, OutlineColor = outline });
    }
}
