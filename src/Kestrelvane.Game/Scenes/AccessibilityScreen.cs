using System.Numerics;
using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The accessibility panel, opened from the settings panel: the drawing assist and the text size as
/// rows of three choices, reduced motion and high contrast as switches. Also the volume sliders that
/// sit in the settings panel beside the sound and music switches. Every change is stored at once.
/// </summary>
internal static class AccessibilityScreen
{
    private const float RowWidth = 720f;

    /// <summary>The panel, hidden; <paramref name="escape"/> closes it before the settings panel beneath.</summary>
    public static SceneObject Build(Transform root, MainMenuManager menu, PanelEscape escape)
    {
        (SceneObject panel, Transform body) = ModalPanel.Titled(root, "AccessibilityPanel", new Vector2(860f, 1560f), Texts.Get("access.title"), -125f, new Vector2(640f, 120f), menu, escape);

        ChoiceRow(
            body,
            "Assist",
            Texts.Get("access.assist"),
            [
                (Texts.Get("access.assist.relaxed"), (int)DrawingAssist.Relaxed),
                (Texts.Get("access.assist.standard"), (int)DrawingAssist.Standard),
                (Texts.Get("access.assist.precise"), (int)DrawingAssist.Precise),
            ],
            () => (int)AccessibilitySettings.Assist,
            value => AccessibilitySettings.Assist = (DrawingAssist)value,
            440f);
        ChoiceRow(
            body,
            "TextSize",
            Texts.Get("access.text_size"),
            [.. AccessibilitySettings.TextSizes.Select(size => (Texts.Format("access.text_size.option", size), size))],
            () => AccessibilitySettings.TextSize,
            value => AccessibilitySettings.TextSize = value,
            110f);
        SwitchRow(body, "ReducedMotion", Texts.Get("access.reduced_motion"), () => AccessibilitySettings.ReducedMotion, on => AccessibilitySettings.ReducedMotion = on, -200f);
        SwitchRow(body, "HighContrast", Texts.Get("access.high_contrast"), () => AccessibilitySettings.HighContrast, on => AccessibilitySettings.HighContrast = on, -420f);
        return panel;
    }

    /// <summary>A volume slider with its caption and its value in percent, stored as it moves.</summary>
    public static UISlider VolumeRow(Transform card, string name, string caption, Func<float> read, Action<float> write, float y)
    {
        SceneObject row = Ui.Node(card, name, Anchor.Center, new Vector2(0f, y), new Vector2(RowWidth, 100f));
        Ui.Label(row.Transform, "Caption", caption, 46f, Anchor.At(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 80f));
        UIImage track = Ui.Image(row.Transform, "Track", null, Anchor.At(0f, 0.5f), new Vector2(410f, 0f), new Vector2(360f, 56f), Palette.Sky, raycast: true);
        track.CornerRadius = 28f;
        UIImage fill = Ui.Image(track.Transform, "Fill", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Sea);
        fill.CornerRadius = 28f;
        fill.Fill = ImageFill.Horizontal;
        UIText value = Ui.Label(row.Transform, "Value", "", 42f, Anchor.At(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(110f, 80f));
        UISlider slider = track.SceneObject.AddComponent(new UISlider { TargetGraphic = track, FillImage = fill });
        void Show(float volume) => value.Text = Texts.Format("settings.volume_percent", (int)MathF.Round(volume * 100f));
        slider.SetValueWithoutNotify(read());
        Show(slider.Value);
        slider.OnValueChanged.AddListener(volume =>
        {
            write(volume);
            Show(volume);
            ButtonFeedback.Click();
        });
        row.AddComponent(new ShownValue(() =>
        {
            slider.SetValueWithoutNotify(read());
            Show(slider.Value);
        }));
        return slider;
    }

    /// <summary>A caption over three choices; the chosen one is filled and framed, so it shows by shape as well as colour.</summary>
    private static void ChoiceRow(Transform card, string name, string caption, (string Text, int Value)[] options, Func<int> read, Action<int> write, float y)
    {
        SceneObject row = Ui.Node(card, name + "Row", Anchor.Center, new Vector2(0f, y), new Vector2(RowWidth, 260f));
        Ui.Label(row.Transform, "Caption", caption, 56f, Anchor.Top, new Vector2(0f, -40f), new Vector2(RowWidth, 80f));
        float width = (RowWidth - 40f) / options.Length;
        var frames = new List<UIImage>();
        var faces = new List<UIImage>();
        var labels = new List<UIText>();
        void Show()
        {
            int chosen = read();
            for (int i = 0; i < options.Length; i++)
            {
                bool on = options[i].Value == chosen;
                frames[i].Color = on ? Palette.Ink : Color.Clear;
                faces[i].Color = on ? Palette.Sea : Palette.Sky;
                labels[i].Color = on ? Color.White : Palette.Ink;
            }
        }

        for (int i = 0; i < options.Length; i++)
        {
            int value = options[i].Value;
            float x = -((RowWidth - width) / 2f) + (i * (width + 20f));
            UIImage frame = Ui.Image(row.Transform, name + "Choice" + value, null, Anchor.Bottom, new Vector2(x, 75f), new Vector2(width, 130f), Color.Clear, raycast: true);
            frame.CornerRadius = 40f;
            UIImage face = Ui.Image(frame.Transform, "Face", null, Anchor.Fill, Vector2.Zero, new Vector2(-16f, -16f), Palette.Sky);
            face.CornerRadius = 34f;
            UIText label = Ui.Label(frame.Transform, "Caption", options[i].Text, 46f, Anchor.Fill, Vector2.Zero, new Vector2(-24f, 0f));
            UIButton button = frame.SceneObject.AddComponent(new UIButton { TargetGraphic = face });
            button.OnClick.AddListener(ButtonFeedback.Click);
            button.OnClick.AddListener(() =>
            {
                write(value);
                Show();
            });
            frames.Add(frame);
            faces.Add(face);
            labels.Add(label);
        }

        row.AddComponent(new ShownValue(Show));
    }

    /// <summary>A row that is one switch: its caption, and its state in words on a pill that fills when on.</summary>
    private static void SwitchRow(Transform card, string name, string caption, Func<bool> read, Action<bool> write, float y)
    {
        UIImage row = Ui.Image(card, name + "Row", null, Anchor.Center, new Vector2(0f, y), new Vector2(RowWidth, 170f), Palette.Sky, raycast: true);
        row.CornerRadius = 85f;
        Ui.Label(row.Transform, "Caption", caption, 54f, Anchor.At(0f, 0.5f), new Vector2(260f, 0f), new Vector2(440f, 110f));
        UIImage pill = Ui.Image(row.Transform, "State", null, Anchor.At(1f, 0.5f), new Vector2(-120f, 0f), new Vector2(190f, 110f), Palette.Sea);
        pill.CornerRadius = 55f;
        UIText state = Ui.Label(pill.Transform, "Text", "", 50f, Anchor.Fill, Vector2.Zero, Vector2.Zero, Color.White);
        void Show()
        {
            bool on = read();
            state.Text = Texts.Get(on ? "access.on" : "access.off");
            state.Color = on ? Color.White : Palette.Ink;
            pill.Color = on ? Palette.Sea : Color.White;
        }

        UIButton button = row.SceneObject.AddComponent(new UIButton { TargetGraphic = row });
        button.OnClick.AddListener(ButtonFeedback.Click);
        button.OnClick.AddListener(() =>
        {
            write(!read());
            Show();
        });
        row.SceneObject.AddComponent(new ShownValue(Show));
    }
}
