using System.Globalization;

namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// An experiment's comparison as a table: per variant its players, day-1 retention, revenue and
/// levels won per player with their 95 % intervals, and each figure's difference from the control
/// with its interval, p-value and whether it is significant yet.
/// </summary>
internal static class ExperimentTable
{
    public const string Significant = "significant";
    public const string NotYetSignificant = "not yet significant";

    private static readonly string[] s_columns =
    [
        "variant", "players", "counted for day 1", "back on day 1 % (95 % interval)", "day 1 against the control (points)",
        "revenue per player, USD (95 % interval)", "revenue against the control (USD)",
        "levels won per player (95 % interval)", "levels against the control",
    ];

    public static QueryResult Rows(Experiment experiment)
    {
        VariantFigures? control = experiment.Control;
        var rows = new List<object?[]>();
        foreach (VariantFigures variant in experiment.ControlFirst)
        {
            bool isControl = ReferenceEquals(variant, control);
            rows.Add(
            [
                isControl && variant.Name != "control" ? variant.Name + " (control)" : variant.Name,
                variant.Players,
                variant.DayOnePlayers,
                variant.DayOnePlayers == 0 ? "no day 1 yet" : Shown(Scaled(ExperimentStatistics.Proportion(variant.DayOneRetained, variant.DayOnePlayers), 100), "0.0"),
                isControl ? "" : Shown(Scaled(ExperimentStatistics.ProportionDifference(variant.DayOneRetained, variant.DayOnePlayers, control!.DayOneRetained, control.DayOnePlayers), 100), "0.0"),
                Shown(ExperimentStatistics.Mean(variant.Revenue), "0.0000"),
                isControl ? "" : Shown(ExperimentStatistics.MeanDifference(variant.Revenue, control!.Revenue), "0.0000"),
                Shown(ExperimentStatistics.Mean(variant.Levels), "0.0"),
                isControl ? "" : Shown(ExperimentStatistics.MeanDifference(variant.Levels, control!.Levels), "0.0"),
            ]);
        }

        return new QueryResult(s_columns, rows);
    }

    /// <summary>
    /// For each variant whose differences from the control are not yet significant: how many players
    /// each variant would need for differences as large as those seen to show (at 95 % confidence, four
    /// times in five), so that one can tell an experiment that needs a few more days from one that
    /// would need years.
    /// </summary>
    public static IEnumerable<string> PlayersNeeded(Experiment experiment)
    {
        if (experiment.Control is not { } control)
        {
            yield break;
        }

        foreach (VariantFigures variant in experiment.ControlFirst.Where(variant => !ReferenceEquals(variant, control)))
        {
            var needs = new List<string>();
            Difference dayOne = ExperimentStatistics.ProportionDifference(variant.DayOneRetained, variant.DayOnePlayers, control.DayOneRetained, control.DayOnePlayers);
            // A difference of exactly nothing has no size for more players to show.
            if (dayOne.IsKnown && !dayOne.IsSignificant && dayOne.Value != 0)
            {
                needs.Add(Need("day 1", dayOne.Value * 100, "0.0", " points", " counted for day 1",
                    ExperimentStatistics.PlayersNeededForShares((double)variant.DayOneRetained / variant.DayOnePlayers, (double)control.DayOneRetained / control.DayOnePlayers)));
            }

            foreach ((string what, Sample sample, Sample controlSample, string format) in new[]
            {
                ("revenue per player", variant.Revenue, control.Revenue, "0.0000"),
                ("levels won", variant.Levels, control.Levels, "0.0"),
            })
            {
                Difference difference = ExperimentStatistics.MeanDifference(sample, controlSample);
                if (difference.IsKnown && !difference.IsSignificant && difference.Value != 0)
                {
                    needs.Add(Need(what, difference.Value, format, what == "levels won" ? "" : " USD", "", ExperimentStatistics.PlayersNeededForMeans(sample, controlSample)));
                }
            }

            if (needs.Count > 0)
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"{experiment.Name}, {variant.Name} against {control.Name}: for differences as large as those seen to come out significant (at 95 % confidence, four times in five), each variant would need about {string.Join(" and about ", needs)}; it has {variant.Players}, the control {control.Players}.");
            }
        }
    }

    private static string Need(string what, double difference, string format, string unit, string counted, double players)
    {
        string size = $"{what}: {difference.ToString("+" + format + ";-" + format + ";" + format, CultureInfo.InvariantCulture)}{unit}";
        return $"{RoundToTwoFigures(players).ToString("N0", CultureInfo.InvariantCulture)} players{counted} ({size})";
    }

    /// <summary>The estimate is rough: two significant figures say as much as it knows.</summary>
    private static double RoundToTwoFigures(double value)
    {
        double scale = Math.Pow(10, Math.Max(0, Math.Floor(Math.Log10(value)) - 1));
        return Math.Round(value / scale) * scale;
    }

    /// <summary>"54.2 (47.9 to 60.4)"; a figure without an interval says why.</summary>
    internal static string Shown(Estimate estimate, string format)
    {
        if (double.IsNaN(estimate.Value))
        {
            return "no players";
        }

        string value = estimate.Value.ToString(format, CultureInfo.InvariantCulture);
        return estimate.Interval.IsKnown
            ? $"{value} ({estimate.Interval.Low.ToString(format, CultureInfo.InvariantCulture)} to {estimate.Interval.High.ToString(format, CultureInfo.InvariantCulture)})"
            : value + " (too few players for an interval)";
    }

    /// <summary>"+3.1 (-2.0 to +8.2), p 0.231: not yet significant".</summary>
    internal static string Shown(Difference difference, string format)
    {
        if (!difference.IsKnown)
        {
            return "too few players to compare";
        }

        string signed = "+" + format + ";-" + format + ";" + format;
        string p = difference.PValue < 0.001 ? "p < 0.001" : "p " + difference.PValue.ToString("0.000", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{difference.Value.ToString(signed, CultureInfo.InvariantCulture)} ({difference.Interval.Low.ToString(signed, CultureInfo.InvariantCulture)} to {difference.Interval.High.ToString(signed, CultureInfo.InvariantCulture)}), {p}: {(difference.IsSignificant ? Significant : NotYetSignificant)}");
    }

    private static Estimate Scaled(Estimate estimate, double factor) =>
        new(estimate.Value * factor, new Interval(estimate.Interval.Low * factor, estimate.Interval.High * factor));

    private static Difference Scaled(Difference difference, double factor) =>
        difference with { Value = difference.Value * factor, Interval = new Interval(difference.Interval.Low * factor, difference.Interval.High * factor) };
}
