namespace Kestrelvane.AnalyticsReport.Experiments;

/// <summary>
/// A variant's figure less the control's, with its 95 % interval and two-sided p-value. It is
/// significant only when the interval leaves out zero; an unknown interval (too few players) never is.
/// </summary>
internal readonly record struct Difference(double Value, Interval Interval, double PValue)
{
    public static Difference None => new(double.NaN, Interval.None, double.NaN);

    public bool IsKnown => Interval.IsKnown;

    public bool IsSignificant => Interval.IsKnown && !Interval.Contains(0);
}
