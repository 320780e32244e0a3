namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Frame rate and frame work time (the time a frame takes before it waits for its turn), over the
/// last half second for the debug overlay and over the whole run for the closing log line.
/// </summary>
internal sealed class FrameStats
{
    private const double WindowSeconds = 0.5;

    private double _windowStart = double.NaN;
    private int _windowFrames;
    private double _windowWork;
    private double _runStart = double.NaN;
    private double _runEnd;
    private double _runWork;

    public int Frames { get; private set; }

    /// <summary>Frames per second over the last complete half second.</summary>
    public double FramesPerSecond { get; private set; }

    /// <summary>Mean work per frame over the last complete half second, in milliseconds.</summary>
    public double WorkMilliseconds { get; private set; }

    public double WorstWorkMilliseconds { get; private set; }

    /// <summary>True when the half-second figures changed in the last <see cref="Add"/>.</summary>
    public bool Changed { get; private set; }

    /// <summary>Counts a frame that began at <paramref name="start"/> and finished its work <paramref name="workSeconds"/> later.</summary>
    public void Add(double start, double workSeconds)
    {
        Changed = false;
        if (double.IsNaN(_runStart))
        {
            _runStart = start;
            _windowStart = start;
        }

        Frames++;
        _runEnd = start;
        _runWork += workSeconds;
        WorstWorkMilliseconds = Math.Max(WorstWorkMilliseconds, workSeconds * 1000.0);

        double elapsed = start - _windowStart;
        if (elapsed >= WindowSeconds && _windowFrames > 0)
        {
            FramesPerSecond = _windowFrames / elapsed;
            WorkMilliseconds = _windowWork / _windowFrames * 1000.0;
            _windowStart = start;
            _windowFrames = 0;
            _windowWork = 0;
            Changed = true;
        }

        _windowFrames++;
        _windowWork += workSeconds;
    }

    public string Summary()
    {
        double seconds = _runEnd - _runStart;
        double fps = seconds > 0 ? (Frames - 1) / seconds : 0;
        double work = Frames > 0 ? _runWork / Frames * 1000.0 : 0;
        return FormattableString.Invariant(
            $"Window: {Frames} frames in {seconds:0.00} s, {fps:0.0} frames per second, frame work {work:0.00} ms on average, {WorstWorkMilliseconds:0.00} ms at worst");
    }
}
