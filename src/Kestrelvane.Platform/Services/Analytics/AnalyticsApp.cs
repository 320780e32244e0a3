namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>The app object the main analytics service and its remote configuration belong to.</summary>
public sealed class AnalyticsApp(string name)
{
    public const string DefaultName = "default";

    public string Name { get; } = name;

    public override string ToString() => Name;
}
