using System.Numerics;
using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The menu overlay of the game scene: a column of round menu buttons at the top left (settings,
/// privacy, rate), the settings panel with its switches, sliders and language row, the showing-ads notice, the
/// no-connection panel, and the rating prompt the level flow wakes at the rate level. The top
/// right corner is kept free for two more menu buttons (<see cref="MenuButton"/>).
/// </summary>
internal static class MenuOverlay
{
    public const float MenuButtonSize = 150f;


    /// <summary>
    /// The menu's panels sit above every other canvas of the game scene: the settings panel, the
    /// showing-ads notice and the no-connection panel cover the shop and reward panels too.
    /// </summary>
    public const int CanvasSortingOrder = EconomyScreens.WalletSortingOrder + 1;

    /// <summary>The round menu buttons sit below every panel, so an open panel covers them.</summary>
    public const int ButtonsSortingOrder = EconomyScreens.CanvasSortingOrder - 1;

    public static MainMenuManager Build(GameManager flow)
    {
        SceneObject canvas = Ui.Canvas("MenuCanvas", CanvasSortingOrder);
        Transform root = canvas.Transform;
        MainMenuManager menu = canvas.AddComponent(new MainMenuManager());
        PanelEscape escape = canvas.AddComponent(new PanelEscape());

        Transform buttons = Ui.Canvas("MenuButtonsCanvas", ButtonsSortingOrder).Transform;
        MenuButton(buttons, menu, "SettingsButton", "icon-settings", Anchor.TopLeft, MenuSlot(0), menu.OnSettingsButton);
        MenuButton(buttons, menu, "PrivacyButton", "icon-privacy", Anchor.TopLeft, MenuSlot(1), menu.OnPrivacyPolicyButton);
        MenuButton(buttons, menu, "RateButton", "icon-star", Anchor.TopLeft, MenuSlot(2), menu.OnRateUsClick);

        // Later children draw and take the pointer above earlier ones: the no-connection panel stays on top.
        // The accessibility panel opens from the settings panel and is drawn above it.
        SceneObject? accessibility = null, languages = null;
        menu.settingsPanel = SettingsPanel(root, menu, escape, () => accessibility!.SetActive(true), () => languages!.SetActive(true));
        accessibility = AccessibilityScreen.Build(root, menu, escape);
        languages = LanguageScreen.Build(root, menu, escape);

        // The gallery opens from a round button at the bottom left, clear of the picture and of the hint.
        SceneObject gallery = GalleryScreen.Build(root, menu, escape);
        UIButton galleryButton = MenuButton(buttons, menu, "GalleryButton", "icon-gallery", Anchor.BottomLeft, new Vector2(150f, 340f), () => gallery.SetActive(true));
        Ui.Label(galleryButton.Transform, "GalleryCaption", Texts.Get("gallery.button"), 40f, Anchor.Bottom, new Vector2(0f, -30f), new Vector2(240f, 56f), Palette.Ink);
        menu.showingAdsPanel = ShowingAdsNotice(root);
        menu.NoInternetPanel = NoInternetPanel(root, menu, escape);

        flow.rateUsPopUp = new SceneObject("RateUsPopUp", active: false).AddComponent(new RateUsPopUp());
        return menu;
    }

    /// <summary>A round menu button with an icon; every press gives the menu's click feedback first.</summary>
    public static UIButton MenuButton(Transform parent, MainMenuManager menu, string name, string icon, Anchor anchor, Vector2 position, Action onClick) =>
        FeedbackButton(parent, menu, name, "button-round", anchor, position, new Vector2(MenuButtonSize), onClick, icon: icon);

    /// <summary>The place of the n-th button of a menu column, counted from the top of the screen.</summary>
    public static Vector2 MenuSlot(int index) => new(120f, -130f - (index * 175f));

    /// <summary>A button bound to the menu's click feedback and then to its own operation, in that order.</summary>
    private static UIButton FeedbackButton(Transform parent, MainMenuManager menu, string name, string background, Anchor anchor, Vector2 position, Vector2 size, Action onClick, string? icon = null, string? text = null) =>
        Ui.Button(parent, name, background, anchor, position, size, onClick, icon, text, feedback: menu.OnButtonClicking);

    private static SceneObject SettingsPanel(Transform root, MainMenuManager menu, PanelEscape escape, Action openAccessibility, Action openLanguages)
    {
        (SceneObject panel, UIImage card) = ModalPanel.Card(root, "SettingsPanel", new Vector2(860f, 1560f));
        Ui.Label(card.Transform, "Title", Texts.Get("settings.title"), 88f, Anchor.Top, new Vector2(0f, -125f), new Vector2(700f, 130f));

        UIButton close = FeedbackButton(card.Transform, menu, "CloseButton", "button-round", Anchor.TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f), () => panel.SetActive(false), icon: "icon-close");
        escape.panels.Add(new PanelExit(panel, close.OnClick.Invoke));

        SwitchRow(card.Transform, "Sound", Texts.Get("settings.sound"), ToggleController.ToggleTypes.Sound, "icon-sound", "icon-sound-off", 430f);
        AccessibilityScreen.VolumeRow(card.Transform, "EffectsVolume", Texts.Get("settings.effects_volume"), () => AccessibilitySettings.EffectsVolume, v => AccessibilitySettings.EffectsVolume = v, 285f);
        SwitchRow(card.Transform, "Music", Texts.Get("settings.music"), ToggleController.ToggleTypes.BGM, "icon-music", "icon-music-off", 100f);
        AccessibilityScreen.VolumeRow(card.Transform, "MusicVolume", Texts.Get("settings.music_volume"), () => AccessibilitySettings.MusicVolume, v => AccessibilitySettings.MusicVolume = v, -45f);
        SwitchRow(card.Transform, "Vibration", Texts.Get("settings.vibration"), ToggleController.ToggleTypes.Vibration, "icon-vibration", "icon-vibration-off", -230f);
        FeedbackButton(card.Transform, menu, "AccessibilityButton", "button-orange", Anchor.Center, new Vector2(0f, -450f), new Vector2(640f, 150f), openAccessibility, text: Texts.Get("settings.accessibility"));
        LanguageScreen.Row(card.Transform, menu, openLanguages, -615f);
        Ui.Label(card.Transform, "Version", Texts.Format("settings.version", BuildInfo.Describe()), 34f, Anchor.Bottom, new Vector2(0f, 78f), new Vector2(700f, 50f), Palette.Ink.WithAlpha(0.45f));
        return panel;
    }

    /// <summary>
    /// A row with a round switch showing the on or off picture, its name and its state in words. The
    /// whole row is the switch: a tap beside the round icon flips it as a tap on the icon does.
    /// </summary>
    private static void SwitchRow(Transform card, string name, string caption, ToggleController.ToggleTypes type, string onIcon, string offIcon, float y)
    {
        UIImage row = Ui.Image(card, name + "Row", null, Anchor.Center, new Vector2(0f, y), new Vector2(720f, 190f), Palette.Sky, raycast: true);
        row.CornerRadius = 95f;
        UIImage knob = Ui.Image(row.Transform, "Knob", "button-round", Anchor.At(0f, 0.5f), new Vector2(100f, 0f), new Vector2(170f, 170f));
        UIImage icon = Ui.Image(knob.Transform, name + "Toggle", onIcon, Anchor.Center, Vector2.Zero, new Vector2(170f, 170f), raycast: true);
        icon.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        // The row takes the focus and the presses for the switch; the icon is not a stop of its own.
        var toggle = icon.SceneObject.AddComponent(new UIToggle { TargetGraphic = knob, Navigable = false });
        toggle.SetIsOnWithoutNotify(true);

        // No click feedback of its own: the switch gives the feedback of its kind when it flips.
        var rowButton = row.SceneObject.AddComponent(new UIButton { TargetGraphic = knob });
        rowButton.OnClick.AddListener(() =>
        {
            if (toggle.AcceptsClicks)
            {
                toggle.IsOn = !toggle.IsOn;
            }
        });

        Ui.Label(row.Transform, "Caption", caption, 64f, Anchor.At(0f, 0.5f), new Vector2(370f, 0f), new Vector2(340f, 110f));
        UIText state = Ui.Label(row.Transform, "State", Texts.Get("settings.on"), 56f, Anchor.At(1f, 0.5f), new Vector2(-95f, 0f), new Vector2(150f, 100f), Palette.Sea);

        var controller = icon.SceneObject.AddComponent(new ToggleController
        {
            toggleType = type,
            onSprite = Ui.Sprite(onIcon),
            offSprite = Ui.Sprite(offIcon),
        });
        controller.OnSwitchingToggle.AddListener(on =>
        {
            state.Text = Texts.Get(on ? "settings.on" : "settings.off");
            state.Color = on ? Palette.Sea : Palette.Ink.WithAlpha(0.5f);
        });
    }

    private static SceneObject ShowingAdsNotice(Transform root)
    {
        SceneObject panel = Ui.Node(root, "ShowingAdsPanel", Anchor.Fill, Vector2.Zero, Vector2.Zero, active: false);
        Ui.Image(panel.Transform, "Backdrop", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Ink.WithAlpha(0.45f), raycast: true);
        UIImage pill = Ui.Image(panel.Transform, "Notice", null, Anchor.Center, Vector2.Zero, new Vector2(780f, 200f), Palette.Cream);
        pill.CornerRadius = 100f;
        Ui.Label(pill.Transform, "Text", Texts.Get("ads.coming"), 64f, Anchor.Center, new Vector2(0f, 4f), new Vector2(740f, 120f));
        return panel;
    }

    private static SceneObject NoInternetPanel(Transform root, MainMenuManager menu, PanelEscape escape)
    {
        (SceneObject panel, UIImage card) = ModalPanel.Card(root, "NoInternetPanel", new Vector2(860f, 940f));
        UIImage badge = Ui.Image(card.Transform, "Badge", "button-round", Anchor.Top, new Vector2(0f, -190f), new Vector2(230f, 230f));
        Ui.Image(badge.Transform, "Icon", "icon-wifi-off", Anchor.Center, Vector2.Zero, new Vector2(150f, 150f));
        Ui.Label(card.Transform, "Title", Texts.Get("offline.title"), 80f, Anchor.Top, new Vector2(0f, -385f), new Vector2(760f, 110f));
        Ui.Label(card.Transform, "Message", Texts.Get("offline.message"), 46f, Anchor.Top, new Vector2(0f, -470f), new Vector2(780f, 150f));

        UIButton tryAgain = FeedbackButton(card.Transform, menu, "TryAgainButton", "button-green", Anchor.Bottom, new Vector2(0f, 170f), new Vector2(600f, 190f), menu.TryAgainConnection, text: Texts.Get("offline.retry"));
        escape.panels.Insert(0, new PanelExit(panel, tryAgain.OnClick.Invoke));
        return panel;
    }
}
