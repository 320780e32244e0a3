namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Spaces frames at a steady rate: each frame ends one period after the previous deadline. A frame
/// that runs late by more than a period starts the schedule afresh instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    private double _deadline = double.NaN;

    /// <summary>Seconds to wait after a frame that finished at <paramref name="now"/>.</summary>
    public double WaitAfterFrame(double now, int framesPerSecond)
    {
        double period = 1.0 / framesPerSecond;
        _deadline = double.IsNaN(_deadline) ? now : _deadline + period;
        if (now - _deadline > period)
        {
            _deadline = now;
        }

        return Math.Max(0.0, _deadline - now);
    }
}
