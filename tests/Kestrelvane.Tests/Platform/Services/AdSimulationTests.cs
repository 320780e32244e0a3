using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Hosting;
using Kestrelvane.Platform.Services;
using Kestrelvane.Platform.Services.AdNetwork;
using Kestrelvane.Platform.Services.AdSimulation;
using Kestrelvane.Platform.Services.Mediation;
using Kestrelvane.Tests.Platform.Tween;

namespace Kestrelvane.Tests.Platform.Services;

public sealed class AdSimulationTests
{
    [Theory]
    [InlineData("0", 0.0, 0.0, false)]
    [InlineData("1", 1.0, 1.0, false)]
    [InlineData("1.5", 0.9, 0.8, true)]
    [InlineData("lots", 0.9, 0.8, true)]
    public void TheCommandLineFillOverridesBothNetworksAndABadValueIsIgnored(string fill, double mediation, double network, bool reported)
    {
        var log = new DeviceLog(null, null);
        AdSimulationSettings settings = new AdSimulationSettings().WithOverrides(new Dictionary<string, string> { ["ads-fill"] = fill }, log);

        Assert.Equal((mediation, network), (settings.Mediation.FillRate, settings.Network.FillRate));
        Assert.Equal(reported, log.Entries.Any(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ADamagedSettingsFileIsReportedAndTheDefaultsApply()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, DataFolder.SettingsFileName), """{"ads": {"mediation": {"fillRate": 3}}}""");
        var log = new DeviceLog(null, null);

        AdSimulationSettings settings = AdSimulationSettings.Load(folder.Path, new Dictionary<string, string>(), log);

        Assert.Equal(new AdSimulationSettings(), settings);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("fillRate", StringComparison.Ordinal));
    }

    [Fact]
    public void ARewardedTestAdPausesTheAppAndRewardsOnlyOnceWatchedToTheEnd()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        var events = new List<string>();
        (DesktopMediationAds sdk, AdSimulationSettings settings, IClosableOverlay ad) = ShowRewarded(host, events);

        // The impression is paid from the ad's own lifecycle on a later frame, never inside the show call.
        Assert.Equal(["loaded"], events);
        host.RunFrames(1);
        Assert.Equal(["loaded", "paid"], events);
        Assert.True(Application.IsPaused);
        host.RunSeconds(settings.RewardedWatchSeconds - 0.2);
        Assert.Null(ad.CloseControl);
        Assert.Equal(["loaded", "paid"], events);
        host.RunSeconds(0.3);
        Assert.Equal(["loaded", "paid", "reward"], events);

        Assert.True(ad.Click(ad.CloseControl!.Value.Center));
        Assert.False(Application.IsPaused);
        Assert.False(ad.IsVisible);
        Assert.Equal(["loaded", "paid", "reward", "hidden"], events);
        Assert.False(sdk.IsRewardedAdReady("r"));
    }

    [Fact]
    public void EscClosesATestAdOnlyOnceItsCloseControlShows()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        var events = new List<string>();
        (DesktopMediationAds _, AdSimulationSettings settings, IClosableOverlay ad) = ShowRewarded(host, events);
        host.RunSeconds(1.0);

        host.PressKey(Key.Escape);
        host.RunFrames(1);
        Assert.True(ad.IsVisible);
        Assert.True(Application.IsPaused);

        host.RunSeconds(settings.RewardedWatchSeconds);
        Assert.NotNull(ad.CloseControl);
        host.PressKey(Key.Escape);
        host.RunFrames(1);
        Assert.False(ad.IsVisible);
        Assert.False(Application.IsPaused);
        Assert.Equal(["loaded", "paid", "reward", "hidden"], events);
    }

    [Fact]
    public void ARewardedTestAdCountsOnlyTheTimeTheAppIsInFront()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        var events = new List<string>();
        (DesktopMediationAds _, AdSimulationSettings settings, IClosableOverlay ad) = ShowRewarded(host, events);
        host.RunSeconds(1.0);

        // Minimised (or left for another window) the ad is not watched: neither reward nor close come.
        host.Pause();
        host.RunSeconds(settings.RewardedWatchSeconds + settings.CloseDelaySeconds);
        Assert.DoesNotContain("reward", events);
        Assert.Null(ad.CloseControl);

        host.Resume();
        host.RunSeconds(settings.RewardedWatchSeconds - 1.2);
        Assert.DoesNotContain("reward", events);
        host.RunSeconds(0.4);
        Assert.Contains("reward", events);
        Assert.NotNull(ad.CloseControl);
    }

    /// <summary>A mediation rewarded test ad loaded and shown in <paramref name="host"/>; its events are recorded in order.</summary>
    private static (DesktopMediationAds Sdk, AdSimulationSettings Settings, IClosableOverlay Ad) ShowRewarded(HeadlessHost host, List<string> events)
    {
        var settings = new AdSimulationSettings { Mediation = new NetworkSettings { FillRate = 1, ErrorRate = 0, LatencySeconds = 0.5 } };
        var sdk = new DesktopMediationAds(host.Runtime, settings);
        sdk.Rewarded.Loaded += (_, _) => events.Add("loaded");
        sdk.Rewarded.ReceivedReward += (_, _, _) => events.Add("reward");
        sdk.Rewarded.RevenuePaid += (_, ad) => events.Add(ad.Revenue > 0 ? "paid" : "paid nothing");
        sdk.Rewarded.Hidden += (_, _) => events.Add("hidden");

        sdk.Initialize();
        host.RunSeconds(0.6);
        sdk.LoadRewardedAd("r");
        host.RunSeconds(0.6);
        Assert.True(sdk.IsRewardedAdReady("r"));
        sdk.ShowRewardedAd("r");
        return (sdk, settings, (IClosableOverlay)host.Runtime.Model.Overlays.Single(o => o is IClosableOverlay));
    }

    [Fact]
    public void EveryLineOfAnInterstitialTestCardFitsInsideTheCardWithAMargin()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        List<OverlayShape> shapes = InterstitialShapes(host);

        // The largest shape below the backdrop is the card; every text on it keeps clear of its edges.
        OverlayShape card = shapes.Where(s => s.Area.Width < DisplayState.ReferenceWidth).MaxBy(s => s.Area.Width * s.Area.Height);
        const float Margin = 40f;
        string[] lines = [.. shapes.Where(s => s.Text is not null && Inside(s.Area, card.Area)).SelectMany(s => s.Text!.Split('\n'))];
        Assert.Contains(lines, line => line.Contains(DesktopMediationAds.NetworkLabel, StringComparison.Ordinal));
        foreach (OverlayShape text in shapes.Where(s => s.Text is not null && Inside(s.Area, card.Area)))
        {
            Assert.True(text.Area.X >= card.Area.X + Margin && text.Area.Max.X <= card.Area.Max.X - Margin, $"\"{text.Text}\" reaches the card's edge.");

            // A generous half an em per character: the longest line must still fit its shape.
            int longest = text.Text!.Split('\n').Max(line => line.Length);
            Assert.True(longest * text.FontSize * 0.5f <= text.Area.Width, $"\"{text.Text}\" is too long for its {text.Area.Width} units at {text.FontSize}.");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(540, 960)]
    public void AFullScreenTestAdDarkensTheWholeWindowLetterboxBarsIncluded(int width, int height)
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        host.Runtime.Display.Resize(width, height);
        List<OverlayShape> shapes = InterstitialShapes(host);

        Rect backdrop = shapes[0].Area;
        Vector2 min = host.Runtime.Display.CanvasToScreen(backdrop.Min);
        Vector2 max = host.Runtime.Display.CanvasToScreen(backdrop.Max);
        Assert.Equal(0f, MathF.Min(min.X, max.X), 2);
        Assert.Equal(0f, MathF.Min(min.Y, max.Y), 2);
        Assert.Equal(width, MathF.Max(min.X, max.X), 2);
        Assert.Equal(height, MathF.Max(min.Y, max.Y), 2);
    }

    /// <summary>Shows an interstitial test ad and returns the shapes it draws on its first frame.</summary>
    private static List<OverlayShape> InterstitialShapes(HeadlessHost host)
    {
        var sdk = new DesktopMediationAds(host.Runtime, new AdSimulationSettings { Mediation = new NetworkSettings { FillRate = 1, ErrorRate = 0, LatencySeconds = 0 } });
        sdk.Initialize();
        host.RunFrames(2);
        sdk.LoadInterstitial("i");
        host.RunFrames(2);
        sdk.ShowInterstitial("i");
        var shapes = new List<OverlayShape>();
        host.Runtime.Model.Overlays.Single(o => o is IClosableOverlay).Describe(shapes);
        return shapes;
    }

    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y;

    [Fact]
    public void TheSecondNetworksFullScreenAdOpensAndPaysOnTheFrameAfterItsShowCall()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        var sdk = new DesktopAdNetwork(host.Runtime, new AdSimulationSettings { Network = new NetworkSettings { FillRate = 1, ErrorRate = 0, LatencySeconds = 0 } });
        IFullScreenAd? loaded = null;
        sdk.Load(FullScreenAdKind.Interstitial, "i", new AdRequest(), (ad, _) => loaded = ad);
        host.RunFrames(1);
        IFullScreenAd interstitial = loaded!;
        var events = new List<string>();
        interstitial.FullScreenContentOpened += () => events.Add("opened");
        interstitial.ImpressionRecorded += () => events.Add("impression");
        interstitial.Paid += value => events.Add(value.Value > 0 ? "paid" : "paid nothing");

        interstitial.Show();
        Assert.Empty(events);
        host.RunFrames(1);

        Assert.Equal(["opened", "impression", "paid"], events);
        host.RunFrames(10);
        Assert.Equal(3, events.Count);
    }

    [Fact]
    public void WithNoFillEveryLoadFailsWithItsErrorRecord()
    {
        using var folder = new TemporaryFolder();
        using var host = new HeadlessHost(new StageGame(() => { }), new HostOptions { DataDirectory = folder.Path, Console = null });
        var sdk = new DesktopMediationAds(host.Runtime, new AdSimulationSettings { Mediation = new NetworkSettings { FillRate = 0, ErrorRate = 0, LatencySeconds = 0 } });
        MediationErrorInfo? error = null;
        sdk.Interstitial.LoadFailed += (_, e) => error = e;

        sdk.Initialize();
        host.RunFrames(1);
        sdk.LoadInterstitial("i");
        host.RunFrames(1);

        Assert.Equal(MediationErrorInfo.NoFill, error?.Code);
        Assert.False(sdk.IsInterstitialReady("i"));
    }
}
