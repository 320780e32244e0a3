using Kestrelvane.Game.Analytics;

namespace Kestrelvane.Tests.Analytics;

public sealed class AppmetricaAnalyticsTests
{
    [Theory]
    [InlineData(new[] { "ADS_REWARDED_Rewarded_Start" }, "\"ADS_REWARDED_Rewarded_Start\"")]
    [InlineData(new[] { "Level_12", "Start" }, "{\"Level_12\":\"Start\"}")]
    [InlineData(new[] { "one", "two", "three" }, "{\"one\":{\"two\":\"three\"}}")]
    [InlineData(new[] { "a\"b", "c\\d" }, "{\"a\"b\":\"c\\d\"}")]
    [InlineData(new[] { "" }, "\"\"")]
    public void NestsTheElementsVerbatim(string[] data, string json)
    {
        Assert.Equal(json, AppmetricaAnalytics.GetJsonFromParams(data));
    }

    [Fact]
    public void TheSharedBuilderStartsEmptyForEachText()
    {
        AppmetricaAnalytics.GetJsonFromParams(["first", "long", "text"]);

        Assert.Equal("\"x\"", AppmetricaAnalytics.GetJsonFromParams(["x"]));
    }

    [Fact]
    public void NoElementIsAClearError()
    {
        Assert.Throws<ArgumentException>(() => AppmetricaAnalytics.GetJsonFromParams([]));
    }

    // The cases name the game's internal types, so the runner reads them in the untyped form.
    public static IEnumerable<object[]> Reports => ReportsCases;

    internal static TheoryData<AnalyticsType, string[]?, string[]> ReportsCases => new()
    {
        { AnalyticsType.Extras, ["one", "two", "three"], ["json.ReportEvent(Extras, {\"one\":{\"two\":\"three\"}})"] },
        { AnalyticsType.GameData, ["only"], ["json.ReportEvent(GameData, \"only\")"] },
        { AnalyticsType.GameData, [], [] },
        { AnalyticsType.Extras, null, [] },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    internal void ReportsNamedByTheTypeAndNothingForAnEmptyList(AnalyticsType type, string[]? data, string[] calls)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);
        session.Calls.Clear();

        AppmetricaAnalytics.ReportCustomEvent(type, data);

        Assert.Equal(calls, session.Calls);
        Assert.Equal(data is { Length: > 0 }, !AppmetricaAnalytics.IsNullOrEmpty(data));
    }
}
