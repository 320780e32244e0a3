using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Services.AndroidBridge;
using Quillmere;

namespace Kestrelvane.Tests.Economy;

public sealed class NativeBridgeTests
{
    private const string Activity = AndroidActivity.PlayerClassName + "." + AndroidActivity.CurrentActivityField;
    private const string Agent = PrefListner.NativeAgentClassName;
    private const string Preferences = AppPreferences.NativeClassName;

    [Fact]
    public void TheNativeAgentStartsReportsScenesAndSetsItsHandlerOverThreeSeconds()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Host.RunSeconds(3.1);

        // The scene notices follow the scenes, and the agent's own calls follow its schedule; how the two
        // interleave depends on how long the loading screen takes, so each is checked in its own order.
        string[] calls = [.. session.AndroidBridge.Calls.Where(c => c.Contains("quillmere", StringComparison.Ordinal))];
        Assert.Equal(
            [
                $"CallStatic {Agent}.getInstance({Activity})",
                $"CallStatic {Preferences}.getInstance({Activity})",
                $"Call {Preferences}.getInt(\"isSavedStatistis\", 0)",
                $"Call {Preferences}.putInt(\"isSavedStatistis\", 1)",
                $"Call {Preferences}.apply()",
                $"Call {Agent}.SetHandler({Activity})",
                $"Call {Agent}.updateWaitTime(2000)",
                $"Call {Agent}.SetHandler({Activity})",
                $"Call {Agent}.SetHandler({Activity})",
                $"Call {Agent}.SetHandler({Activity})",
            ],
            calls.Where(c => !c.Contains("CurrentLoadedScene", StringComparison.Ordinal)));

        // The first scene is reported when the agent starts and again by its own load notice, as on a phone.
        Assert.Equal(
            [
                $"Call {Agent}.CurrentLoadedScene({Activity}, \"Loading\", \"-2\", \"-2\")",
                $"Call {Agent}.CurrentLoadedScene({Activity}, \"Loading\", \"-2\", \"-2\")",
                $"Call {Agent}.CurrentLoadedScene({Activity}, \"Game\", \"-2\", \"-2\")",
            ],
            calls.Where(c => c.Contains("CurrentLoadedScene", StringComparison.Ordinal)));
        Assert.True(
            Array.IndexOf(calls, $"Call {Agent}.CurrentLoadedScene({Activity}, \"Loading\", \"-2\", \"-2\")")
                < Array.IndexOf(calls, $"Call {Agent}.SetHandler({Activity})"),
            "The agent reports the current scene before it sets its handler.");
    }

    [Fact]
    public void ADeviceThatHasRunBeforeKeepsItsFirstRunFlag()
    {
        using var session = new GameSession(arrange: s => s.AndroidBridge.Answers["getInt"] = 1);
        session.Host.RunFrames(1);

        Assert.DoesNotContain(session.AndroidBridge.Calls, c => c.Contains("putInt", StringComparison.Ordinal) || c.Contains("apply", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAndroidClassesEachBridgeIsRefusedOnceAndDoesNothing()
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        session.Host.Runtime.Services.Register<IAndroidBridge>(new DesktopAndroidBridge(session.Host.Runtime.Log));
        AppPreferences.Reset();
        PrefListner.Reset();

        PrefListner.StartListening();
        PrefListner.SetHandler();
        PrefListner.UpdateWaitTime(2000);
        AppPreferences.SetInt("k", 3);

        Assert.Equal(7, AppPreferences.GetInt("k", 7));
        Assert.Null(PrefListner.nativeAgent);
        Assert.Equal(2, session.LogLines.Count(l => l.StartsWith("Android bridge: no Android classes on this device", StringComparison.Ordinal)));
    }
}
