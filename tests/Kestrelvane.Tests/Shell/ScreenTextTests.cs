using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Services.Consent;
using Kestrelvane.Platform.Services.Review;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Tests.Shell;

/// <summary>
/// Plays through every screen in each language and looks at each text the player would see: in the
/// pseudo-language every one must have come from the catalogue, in every shipped language every one
/// must fit its box with real glyphs.
/// </summary>
public sealed class ScreenTextTests
{
    // The shipped fonts, opened once for every language's check and left to the process's end.
    private static readonly TextLayout s_layout = new(new FontSet(ResourceStore.DefaultAssetsRoot));

    public static TheoryData<string> ShippedLanguages => [.. Languages.All.Select(l => l.Code)];

    [Fact]
    public void EveryTextOnEveryScreenComesFromTheCatalogue()
    {
        List<ShownText> shown = Tour(Languages.PseudoCode);

        // The language list names each language in itself, from that language's own catalogue.
        HashSet<string> names = [.. Languages.All.Select(l => TextCatalogue.Load(ResourceStore.DefaultAssetsRoot, l).Name)];
        string[] escaped = [.. shown.Where(t => !PseudoLanguage.IsMarked(t.Text) && !names.Contains(t.Text)).Select(t => $"{t.Where}: \"{t.Text}\"").Distinct()];
        Assert.True(escaped.Length == 0, "Texts that did not come from the catalogue:\n" + string.Join("\n", escaped));
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void EveryTextOnEveryScreenFitsItsBoxWithRealGlyphs(string code)
    {
        Language language = Languages.Find(code)!;
        List<ShownText> shown = Tour(code);

        var problems = new List<string>();
        foreach (ShownText text in shown.DistinctBy(t => (t.Text, t.FontSize, t.Width, t.Height)))
        {
            TextBlock block = s_layout.Lay(text.Text, text.FontSize, text.Width, text.Height, language);
            if (!block.Fits)
            {
                problems.Add($"{text.Where}: \"{text.Text}\" overflows its {text.Width:0} x {text.Height:0} box even at {block.FontSize:0} (asked {text.FontSize:0})");
            }

            if (block.MissingGlyphs > 0)
            {
                problems.Add($"{text.Where}: \"{text.Text}\" has letters no font draws: {s_layout.MissingLetters(text.Text, language)}");
            }
        }

        Assert.True(shown.Count > 40, $"Only {shown.Count} texts were seen; the tour did not reach the screens.");
        Assert.True(problems.Count == 0, $"{code}:\n" + string.Join("\n", problems));
    }

    /// <summary>Every screen of the game in one language, and the texts each shows.</summary>
    private static List<ShownText> Tour(string code)
    {
        var shown = new List<ShownText>();
        using (var session = new GameSession(language: code))
        {
            session.Host.RunFrames(5);
            Collect(session, "loading", shown);
            session.StartLevel();
            session.Host.RunSeconds(1.0);
            Collect(session, "level", shown);

            MainMenuManager menu = MainMenuManager.Instance!;
            Visit(session, "settings", shown, menu.settingsPanel!);
            Visit(session, "accessibility", shown, session.Find("AccessibilityPanel"));
            Visit(session, "languages", shown, session.Find("LanguagePanel"));
            Visit(session, "gallery", shown, session.Find("GalleryPanel"));
            Visit(session, "skip", shown, session.Find("SkipButton"));
            Visit(session, "no connection", shown, menu.NoInternetPanel!);
            Visit(session, "ad notice", shown, menu.showingAdsPanel!);
            Visit(session, "dialog", shown, session.Find("DialogBox"));
            SceneObject shop = session.Find("Shop");
            ShopController controller = shop.GetComponent<ShopController>()!;
            shop.SetActive(true);
            for (int page = 0; page < controller.MenuObjects.Length; page++)
            {
                controller.OnClickMenu(page);
                session.Host.RunSeconds(0.5);
                Collect(session, "shop page " + page, shown);
            }

            shop.SetActive(false);

            SceneObject daily = session.Find("DailyReward");
            daily.SetActive(true);
            session.Host.RunSeconds(1.0);
            Collect(session, "daily reward", shown);
            session.Press(session.Find("ClaimButton"));
            session.Host.RunSeconds(3.0);
            Collect(session, "daily reward claimed", shown);
            daily.SetActive(false);

            session.TraceOutline();
            session.Host.RunSeconds(4.0);
            Collect(session, "win", shown);

            EngineRuntime runtime = session.Host.Runtime;
            Describe(new ConsentDialog(runtime, _ => { }), "consent", shown);
            var rating = new RatingDialog(null, _ => { });
            rating.Show();
            Describe(rating, "rating", shown);
            rating.Click(RatingDialog.StarArea(2).Center);
            Describe(rating, "rating with stars", shown);
            Describe(new AdInspectorOverlay(runtime, [], () => { }), "ad inspector", shown);
            shown.AddRange(session.Toast.Shown.Select(t => new ShownText("toast", t, 36f, 900f, 150f)));
        }

        // The simulated ad networks draw their test ads: an app-open card at start, a banner in the level.
        using (var session = new GameSession(
            arrange: s => File.WriteAllText(
                Path.Combine(s.DataDirectory, DataFolder.SettingsFileName),
                """{"ads": {"mediation": {"fillRate": 1, "errorRate": 0}, "network": {"fillRate": 1, "errorRate": 0} } }"""),
            language: code,
            desktopAds: true))
        {
            Assert.True(session.Host.RunUntil(() => session.Host.Runtime.Model.Overlays.Any(o => o.IsVisible && o.Order >= 1000), 15.0), "No test ad was shown.");
            Collect(session, "test ad", shown);
            session.Host.RunSeconds(6.0);
            Collect(session, "test ad closable", shown);
            IClosableOverlay ad = session.Host.Runtime.Model.Overlays.OfType<IClosableOverlay>().First(o => o.IsVisible && o.Order >= 1000);
            session.Host.Tap(session.Host.Runtime.Display.CanvasToScreen(ad.CloseControl!.Value.Center));
            session.StartLevel();
            Assert.True(session.Host.RunUntil(() => session.Host.Runtime.Model.Overlays.OfType<BannerTestAd>().Any(b => b.IsVisible), 10.0), "No test banner was shown.");
            Collect(session, "test banner", shown);
        }

        return shown;
    }

    private static void Visit(GameSession session, string where, List<ShownText> shown, SceneObject panel)
    {
        panel.SetActive(true);
        session.Host.RunSeconds(0.6);
        Collect(session, where, shown);
        panel.SetActive(false);
        session.Host.RunFrames(2);
    }

    /// <summary>The texts drawn this frame: labels of active objects and the visible overlays' texts, in canvas units.</summary>
    private static void Collect(GameSession session, string where, List<ShownText> shown)
    {
        RenderModel model = session.Host.Runtime.Model;
        foreach (Canvas canvas in model.Canvases.Where(c => c.SceneObject.ActiveInHierarchy))
        {
            CollectLabels(canvas.SceneObject, where, shown);
        }

        foreach (IOverlay overlay in model.Overlays.Where(o => o.IsVisible))
        {
            Describe(overlay, where, shown);
        }
    }

    private static void CollectLabels(SceneObject node, string where, List<ShownText> shown)
    {
        if (node.GetComponent<UIText>() is { Enabled: true } label && label.Text.Length > 0 && label.Color.A > 0f && node.GetComponent<UIRect>() is { } rect)
        {
            float scale = MathF.Abs(rect.CanvasScale.Y);
            if (scale > 0.5f)
            {
                shown.Add(new ShownText($"{where} / {node.Name}", label.Text, label.FontSize * scale, rect.CanvasRect.Width, rect.CanvasRect.Height));
            }
        }

        for (int i = 0; i < node.Transform.ChildCount; i++)
        {
            SceneObject child = node.Transform.GetChild(i).SceneObject;
            if (child.ActiveSelf)
            {
                CollectLabels(child, where, shown);
            }
        }
    }

    private static void Describe(IOverlay overlay, string where, List<ShownText> shown)
    {
        var shapes = new List<OverlayShape>();
        overlay.Describe(shapes);
        shown.AddRange(shapes.Where(s => !string.IsNullOrEmpty(s.Text)).Select(s => new ShownText(where, s.Text!, s.FontSize, s.Area.Width, s.Area.Height)));
    }

    private sealed record ShownText(string Where, string Text, float FontSize, float Width, float Height);
}
