using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.AndroidBridge;
using Quillmere;

namespace Kestrelvane.Tests.Economy;

public sealed class NativeBridgeTests
{
    [Fact]
    public void TheNativeAgentStartsReportsScenesAndSetsItsHandlerOverThreeSeconds()
    {
        using var session = new GameSession();
        session.StartLevel();
        session.Host.RunSeconds(3.1);
        AndroidObject activity = session.AndroidBridge.Activity;
        AndroidObject agent = new(PrefListner.NativeAgentClassName);
        AndroidObject preferences = new(AppPreferences.NativeClassName);

        Assert.Equal(
            [
                Text(agent.ClassName, "getInstance", true, [activity]),
                Text(preferences.ClassName, "getInstance", true, [activity]),
                Text(preferences.ClassName, "getInt", false, ["isSavedStatistis", 0]),
                Text(preferences.ClassName, "putInt", false, ["isSavedStatistis", 1]),
                Text(preferences.ClassName, "apply", false, []),
                Text(agent.ClassName, "CurrentLoadedScene", false, [activity, "Loading", "-2", "-2"]),
                Text(agent.ClassName, "SetHandler", false, [activity]),

                // The first scene's own load notice comes after its objects were created, as on a phone.
                Text(agent.ClassName, "CurrentLoadedScene", false, [activity, "Loading", "-2", "-2"]),
                Text(agent.ClassName, "CurrentLoadedScene", false, [activity, "Game", "-2", "-2"]),
                Text(agent.ClassName, "updateWaitTime", false, [2000L]),
                Text(agent.ClassName, "SetHandler", false, [activity]),
                Text(agent.ClassName, "SetHandler", false, [activity]),
                Text(agent.ClassName, "SetHandler", false, [activity]),
            ],
            session.AndroidBridge.Calls.Select(c => c.ToString()));
    }

    [Fact]
    public void ADeviceThatHasRunBeforeKeepsItsFirstRunFlag()
    {
        var bridge = new FakeAndroidBridge();
        bridge.Answers["getInt"] = 1;
        using var session = new GameSession(androidBridge: bridge);
        session.Host.RunFrames(1);

        Assert.DoesNotContain(session.AndroidBridge.Calls, c => c.Method is "putInt" or "apply");
    }

    private static string Text(string className, string method, bool isStatic, object?[] arguments) =>
        new AndroidCall(className, method, isStatic, arguments).ToString();

    [Fact]
    public void OnDesktopEachKindOfCallIsLoggedOnceAndDoesNothing()
    {
        using var log = new DeviceLog(null, null);
        var bridge = new DesktopAndroidBridge(log);

        Assert.Null(bridge.CallStatic("com.quillmere.NativeAgent", "getInstance"));
        Assert.Equal(0, bridge.Call<int>(null, "getInt", "isSavedStatistis", 0));
        Assert.Equal(0, bridge.Call<int>(null, "getInt", "isSavedStatistis", 0));
        bridge.Call(null, "SetHandler");

        Assert.Equal(
            [
                "Android bridge: no Android classes on this device; com.quillmere.NativeAgent.getInstance does nothing",
                "Android bridge: no Android classes on this device; (no object).getInt does nothing",
                "Android bridge: no Android classes on this device; (no object).SetHandler does nothing",
            ],
            log.Entries.Select(e => e.Message));
    }
}
