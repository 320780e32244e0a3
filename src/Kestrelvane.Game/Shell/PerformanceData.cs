namespace Kestrelvane.Game.Shell;

/// <summary>A rendering profile: a quality level of the engine's list and a frame rate.</summary>
internal readonly record struct PerformanceData
{
    public PerformanceData(int qualityIndex, int frame)
    {
        QualityIndex = qualityIndex;
        TargetFrameRate = frame;
    }

    public int QualityIndex { get; }

    public int TargetFrameRate { get; }
}
