namespace Kestrelvane.Game.Analytics;

/// <summary>The JSON-event service's event names: the value's name is sent as the event.</summary>
internal enum AnalyticsType
{
    Extras = 0,
    GameData = 1,
}
