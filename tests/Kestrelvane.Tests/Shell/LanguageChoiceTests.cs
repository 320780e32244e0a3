using System.Numerics;
using Kestrelvane.Game.Advertising;
using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Text;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Shell;

public sealed class LanguageChoiceTests
{
    [Theory]
    [InlineData("de", "ja", "ko_KR.UTF-8", "de")]
    [InlineData(null, "ja", "ko_KR.UTF-8", "ja")]
    [InlineData(null, null, "ko_KR.UTF-8", "ko")]
    [InlineData(null, "klingon", "ko_KR.UTF-8", "ko")]
    [InlineData(null, Languages.PseudoCode, "ko_KR.UTF-8", "ko")]
    [InlineData("xx", null, "C", "en")]
    public void TheRunsLanguageWinsOverTheStoredOneWhichWinsOverTheSystems(string? given, string? stored, string lang, string expected)
    {
        using var folder = new TemporaryFolder();
        var preferences = new PreferenceStore(folder.Combine("prefs.json"), new DeviceLog(folder.Combine("device.log"), null));
        if (stored is not null)
        {
            preferences.SetString(LanguageChoice.PreferenceKey, stored);
        }

        var options = given is null ? new Dictionary<string, string>() : new Dictionary<string, string> { [LanguageChoice.OptionKey] = given };
        Func<string, string?> environment = name => name == "LANG" ? lang : null;

        string culture = lang.Split('.')[0].Replace('_', '-');

        Assert.Equal(expected, LanguageChoice.Resolve(options, preferences, environment, culture).Code);
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "", "", "レベル 1")]
    [InlineData("de_DE.UTF-8", "", "ar_EG.UTF-8", "المستوى 1")]
    [InlineData("C.UTF-8", "", "", "LEVEL 1")]
    public void AFirstStartSpeaksTheSystemsLanguageAndAChoiceMadeInTheListSticks(string lang, string messages, string all, string caption)
    {
        // Elsewhere the system's language is the interface culture, which a test cannot set for the game.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string[] variables = ["LANG", "LC_MESSAGES", "LC_ALL"];
        string?[] saved = [.. variables.Select(Environment.GetEnvironmentVariable)];
        using var folder = new TemporaryFolder();
        try
        {
            Environment.SetEnvironmentVariable("LANG", lang);
            Environment.SetEnvironmentVariable("LC_MESSAGES", messages);
            Environment.SetEnvironmentVariable("LC_ALL", all);
            using (var session = new GameSession(dataDirectory: folder.Path))
            {
                GameManager flow = session.StartLevel();
                Assert.Equal(caption, flow.levelNumberText!.Text);

                MainMenuManager.Instance!.OnSettingsButton();
                session.Find("LanguagePanel").SetActive(true);
                session.Host.RunFrames(2);
                session.Press(session.Find("Language-fr"));
                Assert.Equal("NIVEAU 1", session.StartLevel(flow).levelNumberText!.Text);
            }

            // The choice outlives the run and wins over the system's language.
            using (var again = new GameSession(dataDirectory: folder.Path))
            {
                Assert.Equal("NIVEAU 1", again.StartLevel().levelNumberText!.Text);
                Assert.Equal("fr", Preferences.GetString(LanguageChoice.PreferenceKey));
            }
        }
        finally
        {
            for (int i = 0; i < variables.Length; i++)
            {
                Environment.SetEnvironmentVariable(variables[i], saved[i]);
            }
        }
    }

    [Fact]
    public void ALanguagePickedWhileABannerShowsReachesTheBannerToo()
    {
        using var session = new GameSession(
            arrange: s => File.WriteAllText(
                Path.Combine(s.DataDirectory, DataFolder.SettingsFileName),
                """{"ads": {"mediation": {"fillRate": 1, "errorRate": 0}, "network": {"fillRate": 1, "errorRate": 0} } }"""),
            language: "en",
            desktopAds: true);
        BannerTestAd? Banner() => session.Host.Runtime.Model.Overlays.OfType<BannerTestAd>().FirstOrDefault(b => b.IsVisible);
        IClosableOverlay? AppOpenAd() => session.Host.Runtime.Model.Overlays.OfType<IClosableOverlay>().FirstOrDefault(o => o.IsVisible && o.Order >= 1000);
        Assert.True(session.Host.RunUntil(() => AppOpenAd()?.CloseControl is not null, 20.0), "No app-open ad was shown.");
        session.Host.Tap(session.Host.Runtime.Display.CanvasToScreen(AppOpenAd()!.CloseControl!.Value.Center));
        session.StartLevel();
        Assert.True(session.Host.RunUntil(() => Banner() is not null, 20.0), "No test banner was shown.");
        Assert.StartsWith("TEST BANNER", Banner()!.Label, StringComparison.Ordinal);

        LanguageChoice.Choose(Languages.Find("de")!);
        session.Host.RunSeconds(1.0);

        Assert.StartsWith("TESTBANNER", Banner()!.Label, StringComparison.Ordinal);
    }

    /// <summary>
    /// A language picked in the middle of a level builds the screen again in it, but the level goes on:
    /// no second start is counted, no interstitial is tried, and the hint, the misses and a replay stay.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALanguagePickedInTheMiddleOfALevelKeepsTheLevelGoing(bool replay)
    {
        using var session = new GameSession(language: "en");
        Preferences.SetInt(GameConstants.LevelNumberPref, 5);
        ZR.Controller.Instance!.CurrentLevel = 4;
        if (replay)
        {
            Kestrelvane.Game.Progress.LevelProgress.ReplayIndex = 1;
        }

        GameManager flow = session.StartLevel();
        session.Press(flow.hintButton!);
        ZR.Controller.Instance!.ActionVideo(true);
        session.TraceOutline(new Vector3(0f, session.Drawing.currentLevelShapeTolerance * 1.5f, 0f));
        session.TraceOutline(new Vector3(0f, session.Drawing.currentLevelShapeTolerance * 1.5f, 0f));
        List<Vector3> outline = [.. session.Drawing.currentLevelPoints];
        string caption = flow.levelNumberText!.Text;

        // Pacing would let an interstitial through at once, as after a while of play.
        AdMob.AdFrequencyTime = GlobalConstant.AdFrequencyTime + 1;
        int starts = session.Calls.Count(c => c.Contains("Start", StringComparison.Ordinal));
        int interstitials = session.Calls.Count(c => c.Contains("Inter", StringComparison.Ordinal) || c.Contains("lvlDone", StringComparison.Ordinal));

        LanguageChoice.Choose(Languages.Find("fr")!);
        GameManager rebuilt = session.StartLevel(flow);
        session.Host.RunFrames(3);

        Assert.NotEqual(caption, rebuilt.levelNumberText!.Text);
        Assert.Equal(outline, session.Drawing.currentLevelPoints);
        Assert.Equal(replay, rebuilt.IsReplay);
        Assert.Equal(starts, session.Calls.Count(c => c.Contains("Start", StringComparison.Ordinal)));
        Assert.Equal(interstitials, session.Calls.Count(c => c.Contains("Inter", StringComparison.Ordinal) || c.Contains("lvlDone", StringComparison.Ordinal)));
        Assert.True(rebuilt.HintTaken);
        Assert.False(rebuilt.hintButton!.ActiveSelf);
        Assert.True(rebuilt.hintCaption!.ActiveSelf);
        Assert.Equal(outline, rebuilt.hintPoints.Select(m => m.Transform.Position));
        Assert.Equal(outline.Count, SceneManager.ActiveScene.RootObjects.Count(o => o.Name == "HintPoint" && o.ActiveSelf));

        // Two misses before the change and one after: the skip is offered (never in a replay).
        session.TraceOutline(new Vector3(0f, session.Drawing.currentLevelShapeTolerance * 1.5f, 0f));
        Assert.Equal(!replay, rebuilt.skipButton!.ActiveSelf);
    }
}
