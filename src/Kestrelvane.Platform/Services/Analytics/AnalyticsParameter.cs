using System.Globalization;

namespace Kestrelvane.Platform.Services.Analytics;

/// <summary>One named value of an event: a text or a double, never both.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string? text)
    {
        Name = name;
        Text = text ?? string.Empty;
    }

    public AnalyticsParameter(string name, double number)
    {
        Name = name;
        Number = number;
    }

    public string Name { get; }

    /// <summary>The text value; null for a double parameter.</summary>
    public string? Text { get; }

    public double Number { get; }

    public bool IsText => Text is not null;

    public override string ToString() =>
        Name + "=" + (Text ?? Number.ToString("R", CultureInfo.InvariantCulture));
}
