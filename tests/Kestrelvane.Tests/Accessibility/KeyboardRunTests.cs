using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Accessibility;

/// <summary>A player with a keyboard only: every panel opens and closes, every element takes the focus, nothing is bought.</summary>
public sealed class KeyboardRunTests
{
    [Fact]
    public void AKeyboardOnlyRunOpensAndClosesEveryPanelBuysNothingAndPlaysALevel()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        FocusNavigator focus = session.Host.Runtime.Focus;
        int gold = ZR.Controller.Instance!.Gold;
        MainMenuManager menu = MainMenuManager.Instance!;

        Press(session, Key.Tab);
        Assert.True(focus.IsVisible);
        Assert.NotNull(focus.Focused);

        // Each panel: open it from its button, visit everything in it, close it with Esc.
        (string Opener, Func<SceneObject> Panel)[] panels =
        [
            ("SettingsButton", () => menu.settingsPanel!),
            ("ShopButton", () => session.Find("Shop")),
            ("DailyRewardButton", () => session.Find("DailyReward")),
            ("GalleryButton", () => session.Find("GalleryPanel")),
        ];
        foreach ((string opener, Func<SceneObject> panel) in panels)
        {
            TabTo(session, opener);
            Press(session, Key.Enter);
            Assert.True(panel().ActiveInHierarchy, $"{opener} did not open its panel.");
            VisitsEverything(session, panel());
            Press(session, Key.Escape);
            Assert.False(panel().ActiveInHierarchy, $"Esc did not close the panel of {opener}.");
        }

        // The accessibility panel opens from the settings panel and Esc goes back to it.
        TabTo(session, "SettingsButton");
        Press(session, Key.Enter);
        TabTo(session, "AccessibilityButton");
        Press(session, Key.Enter);
        SceneObject accessibility = session.Find("AccessibilityPanel");
        Assert.True(accessibility.ActiveInHierarchy);
        VisitsEverything(session, accessibility);
        Press(session, Key.Escape);
        Assert.Equal((false, true), (accessibility.ActiveInHierarchy, menu.settingsPanel!.ActiveInHierarchy));
        Assert.Equal("AccessibilityButton", focus.Focused!.SceneObject.Name);
        Press(session, Key.Escape);
        Assert.False(menu.settingsPanel.ActiveInHierarchy);

        // The language list opens from the settings panel too; Esc leaves it without choosing.
        string language = Kestrelvane.Platform.Text.Texts.Language.Code;
        TabTo(session, "SettingsButton");
        Press(session, Key.Enter);
        TabTo(session, "LanguageRow");
        Press(session, Key.Enter);
        SceneObject languages = session.Find("LanguagePanel");
        Assert.True(languages.ActiveInHierarchy);
        VisitsEverything(session, languages);
        Press(session, Key.Escape);
        Press(session, Key.Escape);
        Assert.Equal((false, false, language), (languages.ActiveInHierarchy, menu.settingsPanel.ActiveInHierarchy, Kestrelvane.Platform.Text.Texts.Language.Code));

        // The no-connection panel: its one button is where the focus goes, and Enter tries again.
        session.SetOnline(false);
        session.Host.RunSeconds(1.5);
        Assert.True(menu.NoInternetPanel!.ActiveInHierarchy);
        Press(session, Key.Tab);
        Assert.Equal("TryAgainButton", session.Host.Runtime.Focus.Focused!.SceneObject.Name);
        session.SetOnline(true);
        Press(session, Key.Enter);
        Assert.False(menu.NoInternetPanel.ActiveInHierarchy);

        Assert.Equal(gold, ZR.Controller.Instance.Gold);
        Assert.False(Preferences.HasKey("RewardedAdPlacement"), "A rewarded ad was asked for.");
        Assert.DoesNotContain(session.Mediation.Calls, c => c.StartsWith("ShowRewardedAd", StringComparison.Ordinal));

        // Drawing stays a pointer action; the next level is a key press away.
        session.TraceOutline();
        Assert.True(session.Host.RunUntil(() => flow.nextLevelButton!.ActiveSelf, 3.0), "NEXT is offered after the win's moment.");
        TabTo(session, "NextLevelButton");
        Press(session, Key.Enter);
        Assert.NotSame(flow, session.StartLevel(flow));
    }

    [Fact]
    public void ArrowsMoveTheFocusThatWayAndLeftAndRightMoveAFocusedSlider()
    {
        using var session = new GameSession();
        session.StartLevel();
        MainMenuManager.Instance!.OnSettingsButton();
        session.Host.RunFrames(1);
        FocusNavigator focus = session.Host.Runtime.Focus;

        TabTo(session, "SoundRow");
        Press(session, Key.Down);
        Assert.Equal("Track", focus.Focused!.SceneObject.Name);
        Assert.Equal("EffectsVolume", focus.Focused.Transform.Parent!.SceneObject.Name);

        Press(session, Key.Left);
        Press(session, Key.Left);
        Assert.Equal(0.8f, AccessibilitySettings.EffectsVolume, 3);
        Press(session, Key.Right);
        Assert.Equal(0.9f, AccessibilitySettings.EffectsVolume, 3);

        Press(session, Key.Down);
        Assert.Equal("MusicRow", focus.Focused!.SceneObject.Name);
        Press(session, Key.Up);
        Assert.Equal("Track", focus.Focused!.SceneObject.Name);
        Press(session, Key.Up);
        Assert.Equal("SoundRow", focus.Focused!.SceneObject.Name);
    }

    [Fact]
    public void ThePointerHidesTheRingAndTheFirstKeyAfterItOnlyShowsItAgain()
    {
        using var session = new GameSession();
        session.StartLevel();
        FocusNavigator focus = session.Host.Runtime.Focus;
        TabTo(session, "SettingsButton");

        session.Press(session.Find("PrivacyButton"));
        Assert.False(focus.IsVisible);

        Press(session, Key.Enter);
        Assert.True(focus.IsVisible);
        Assert.False(MainMenuManager.Instance!.settingsPanel!.ActiveSelf);
        Press(session, Key.Enter);
        Assert.True(MainMenuManager.Instance.settingsPanel.ActiveSelf);
    }

    [Fact]
    public void AGrantedHintSaysHowToDrawInPlaceOfTheTutorialUntilTheWin()
    {
        using var session = new GameSession();
        GameManager flow = session.StartLevel();
        Assert.True(flow.tutorial1!.ActiveSelf);
        Assert.False(flow.hintCaption!.ActiveSelf);

        session.Press(flow.hintButton!);
        ZR.Controller.Instance!.ActionVideo(true);
        Assert.Equal((true, false), (flow.hintCaption.ActiveSelf, flow.tutorial1.ActiveSelf));
        Assert.Equal(Kestrelvane.Platform.Text.Texts.Get("hint.how_to_draw"), flow.hintCaption.GetComponent<UIText>()!.Text);

        session.TraceOutline();
        Assert.False(flow.hintCaption.ActiveSelf);
    }

    [Fact]
    public void ADialogOnTopTakesTheKeysAndEnterPressesItsFocusedControl()
    {
        using var session = new GameSession();
        session.StartLevel();
        FocusNavigator focus = session.Host.Runtime.Focus;
        var dialog = new KeyedDialog();
        session.Host.Runtime.Model.Overlays.Add(dialog);

        Press(session, Key.Tab);
        Assert.Equal(KeyedDialog.First, focus.FocusedOverlayControl);
        Press(session, Key.Tab);
        Assert.Equal(KeyedDialog.Second, focus.FocusedOverlayControl);
        Press(session, Key.Enter);
        Press(session, Key.Left);
        Press(session, Key.Space);

        Assert.Equal([KeyedDialog.Second.Center, KeyedDialog.First.Center], dialog.Clicks);
        Assert.False(MainMenuManager.Instance!.settingsPanel!.ActiveSelf, "A key the dialog took reached the game.");

        dialog.IsVisible = false;
        Press(session, Key.Tab);
        Assert.Null(focus.FocusedOverlayControl);
        Assert.NotNull(focus.Focused);
    }

    private static void Press(GameSession session, Key key)
    {
        session.Host.PressKey(key);
        session.Host.RunSeconds(0.3);
    }

    /// <summary>Tabs until the named element has the focus; fails when a full round never reaches it.</summary>
    private static void TabTo(GameSession session, string name)
    {
        FocusNavigator focus = session.Host.Runtime.Focus;
        for (int i = 0; i < 80; i++)
        {
            if (focus.IsVisible && focus.Focused?.SceneObject.Name == name)
            {
                return;
            }

            Press(session, Key.Tab);
        }

        Assert.Fail($"Tab never reached {name}; it went round {focus.Focused?.SceneObject.Name}.");
    }

    /// <summary>A round of Tab inside an open panel reaches every element of it that the pointer could press, and no other.</summary>
    private static void VisitsEverything(GameSession session, SceneObject panel)
    {
        FocusNavigator focus = session.Host.Runtime.Focus;
        var expected = new HashSet<UISelectable>();
        Collect(panel, expected);
        var visited = new HashSet<UISelectable>();
        for (int i = 0; i < 200 && visited.Add(focus.Focused!); i++)
        {
            Assert.True(expected.Contains(focus.Focused!), $"The focus left {panel.Name} for {focus.Focused!.SceneObject.Name}.");
            session.Host.PressKey(Key.Tab);
            session.Host.RunFrames(1);
        }

        Assert.Empty(expected.Except(visited).Select(s => s.SceneObject.Name));
    }

    private static void Collect(SceneObject node, HashSet<UISelectable> found)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        if (node.GetComponent<UISelectable>() is { Navigable: true, Enabled: true } selectable)
        {
            found.Add(selectable);
        }

        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            Collect(node.Transform.GetChild(i).SceneObject, found);
        }
    }

    /// <summary>A dialog over the whole screen with two controls, recording where it is clicked.</summary>
    private sealed class KeyedDialog : IOverlay
    {
        public static readonly Rect First = new(140f, 800f, 800f, 140f);
        public static readonly Rect Second = new(140f, 600f, 800f, 140f);

        public List<System.Numerics.Vector2> Clicks { get; } = [];

        public bool IsVisible { get; set; } = true;

        public int Order => 500;

        public void Describe(List<OverlayShape> shapes)
        {
        }

        public bool Click(System.Numerics.Vector2 canvasPoint)
        {
            Clicks.Add(canvasPoint);
            return true;
        }

        public bool Covers(System.Numerics.Vector2 canvasPoint) => IsVisible;

        public void FocusControls(List<Rect> controls)
        {
            controls.Add(First);
            controls.Add(Second);
        }
    }
}
