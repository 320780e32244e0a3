using Kestrelvane.AnalyticsReport.Experiments;
using ScottPlot;

namespace Kestrelvane.AnalyticsReport;

/// <summary>The report's charts, drawn by ScottPlot as SVG documents to be placed inline in the page.</summary>
internal static class Charts
{
    public const int Width = 1100;
    public const int Height = 320;

    public const string Blue = "#3b6ea8";
    public const string Green = "#4f9a5b";
    public const string Orange = "#d08a2c";
    public const string Red = "#c0392b";
    public const string Grey = "#7f8c8d";

    /// <summary>The width of a chart that stands three in a row.</summary>
    public const int SmallWidth = 360;

    private const int RotateLabelsAbove = 6;

    /// <summary>
    /// Counts (or, with <paramref name="counts"/> false, rates) as bars side by side at each
    /// position, one colour per series, and optionally a line over them.
    /// </summary>
    public static string GroupedBars(string title, string xLabel, string yLabel, double[] positions, IReadOnlyList<ChartSeries> series, ChartSeries? line = null, bool counts = true)
    {
        Plot plot = NewPlot(title, xLabel, yLabel);
        // A count of players or hints has no halves: a short axis gets whole-number ticks only.
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = counts };
        double groupWidth = 0.8;
        double barWidth = groupWidth / series.Count;
        for (int s = 0; s < series.Count; s++)
        {
            double offset = (-groupWidth / 2) + (barWidth * (s + 0.5));
            var bars = plot.Add.Bars(positions.Select(p => p + offset).ToArray(), series[s].Values);
            bars.Color = Color.FromHex(series[s].Color);
            bars.LegendText = series[s].Name;
            foreach (Bar bar in bars.Bars)
            {
                bar.Size = barWidth * 0.95;
                bar.LineWidth = 0;
            }
        }

        if (line is not null)
        {
            AddLine(plot, positions, line);
        }

        if (series.Count > 1 || line is not null)
        {
            plot.ShowLegend(Alignment.UpperRight);
        }

        return Render(plot);
    }

    /// <summary>
    /// Bars of one series with a line of a second one over them; bars whose flag is set take
    /// <paramref name="flagColor"/> and a label, so that they stand out.
    /// </summary>
    public static string BarsWithLine(string title, string xLabel, string yLabel, double[] positions, ChartSeries bars, ChartSeries line, bool[] flags, string flagName, string flagColor)
    {
        Plot plot = NewPlot(title, xLabel, yLabel);
        var plain = new List<Bar>();
        var flagged = new List<Bar>();
        for (int i = 0; i < positions.Length; i++)
        {
            var bar = new Bar { Position = positions[i], Value = bars.Values[i], Size = 0.7, LineWidth = 0 };
            bar.FillColor = Color.FromHex(flags[i] ? flagColor : bars.Color);
            (flags[i] ? flagged : plain).Add(bar);
        }

        var plainBars = plot.Add.Bars(plain);
        plainBars.LegendText = bars.Name;
        if (flagged.Count > 0)
        {
            var flaggedBars = plot.Add.Bars(flagged);
            flaggedBars.LegendText = flagName;
            foreach (Bar bar in flagged)
            {
                var label = plot.Add.Text(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{bar.Position:0}"), bar.Position, bar.Value);
                label.LabelFontColor = Color.FromHex(flagColor);
                label.LabelBold = true;
                label.LabelAlignment = Alignment.LowerCenter;
            }
        }

        AddLine(plot, positions, line);
        plot.ShowLegend(Alignment.UpperLeft);
        return Render(plot);
    }

    /// <summary>One dot per item, for a spread such as revenue against progress.</summary>
    public static string Dots(string title, string xLabel, string yLabel, double[] xs, double[] ys, string color)
    {
        Plot plot = NewPlot(title, xLabel, yLabel);
        var markers = plot.Add.Markers(xs, ys);
        markers.Color = Color.FromHex(color).WithAlpha(0.6);
        markers.MarkerSize = 6;
        return Render(plot);
    }

    /// <summary>Named bars, one per category.</summary>
    public static string CategoryBars(string title, string yLabel, string[] categories, double[] values, string color)
    {
        Plot plot = NewPlot(title, "", yLabel);
        double[] positions = [.. Enumerable.Range(0, categories.Length).Select(i => (double)i)];
        var bars = plot.Add.Bars(positions, values);
        bars.Color = Color.FromHex(color);
        plot.Axes.Bottom.SetTicks(positions, categories);
        if (categories.Length > RotateLabelsAbove)
        {
            // Many names side by side would run into each other: they lean instead.
            plot.Axes.Bottom.TickLabelStyle.Rotation = 30;
            plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleLeft;
            plot.Axes.Bottom.MinimumSize = 110;
        }

        return Render(plot);
    }

    /// <summary>
    /// Named bars, each with its interval drawn as a whisker from its low to its high end (none where
    /// the interval is unknown), small enough for three to stand side by side (<see cref="SideBySide"/>).
    /// </summary>
    public static string BarsWithIntervals(string title, string yLabel, string[] categories, double[] values, Interval[] intervals, string color)
    {
        Plot plot = NewPlot(title, "", yLabel);
        double[] positions = [.. Enumerable.Range(0, categories.Length).Select(i => (double)i)];
        var bars = plot.Add.Bars(positions, values);
        bars.Color = Color.FromHex(color);
        for (int i = 0; i < positions.Length; i++)
        {
            if (!intervals[i].IsKnown)
            {
                continue;
            }

            double x = positions[i];
            Whisker(plot, x, intervals[i].Low, x, intervals[i].High);
            Whisker(plot, x - 0.08, intervals[i].Low, x + 0.08, intervals[i].Low);
            Whisker(plot, x - 0.08, intervals[i].High, x + 0.08, intervals[i].High);
        }

        plot.Axes.Bottom.SetTicks(positions, categories);
        return Render(plot, SmallWidth, Height);
    }

    /// <summary>Small charts in a row, as one drawing as wide as the others.</summary>
    public static string SideBySide(IReadOnlyList<string> charts)
    {
        var row = new System.Text.StringBuilder();
        row.Append(System.Globalization.CultureInfo.InvariantCulture, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{Width}\" height=\"{Height}\" viewBox=\"0 0 {Width} {Height}\">");
        double step = (double)(Width - SmallWidth) / Math.Max(1, charts.Count - 1);
        for (int i = 0; i < charts.Count; i++)
        {
            string chart = charts[i];
            int start = chart.IndexOf("<svg", StringComparison.Ordinal);
            // Each drawing keeps its own size and is moved along the row.
            row.Append(System.Globalization.CultureInfo.InvariantCulture, $"<g transform=\"translate({i * step:0.#},0)\">").Append(start < 0 ? chart : chart[start..]).Append("</g>");
        }

        return row.Append("</svg>").ToString();
    }

    public const string FontName = "Quicksand";

    /// <summary>The font file the charts' text is set in; the page embeds it, so the text looks the same everywhere.</summary>
    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Fonts", "Quicksand-Bold.ttf");

    private static readonly Lazy<bool> s_fontAdded = new(() =>
    {
        Fonts.AddFontFile(FontName, FontPath);
        return true;
    });

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        _ = s_fontAdded.Value;
        var plot = new Plot();
        plot.Font.Set(FontName);
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    private static void AddLine(Plot plot, double[] positions, ChartSeries line)
    {
        var scatter = plot.Add.Scatter(positions, line.Values);
        scatter.Color = Color.FromHex(line.Color);
        scatter.LegendText = line.Name;
        scatter.LineWidth = 2;
        scatter.MarkerSize = 5;
    }

    private static void Whisker(Plot plot, double x1, double y1, double x2, double y2)
    {
        var line = plot.Add.Line(x1, y1, x2, y2);
        line.Color = Color.FromHex("#222222");
        line.LineWidth = 2;
    }

    /// <summary>Counts and money start at zero; an empty chart still shows a sensible axis rather than one around zero.</summary>
    private static string Render(Plot plot) => Render(plot, Width, Height);

    private static string Render(Plot plot, int width, int height)
    {
        plot.Axes.AutoScale();
        AxisLimits limits = plot.Axes.GetLimits();
        plot.Axes.SetLimitsY(0, limits.Top > 0 ? limits.Top * 1.08 : 1);
        return plot.GetSvgXml(width, height);
    }
}
