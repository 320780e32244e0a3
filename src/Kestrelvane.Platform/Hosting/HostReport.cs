namespace Kestrelvane.Platform.Hosting;

/// <summary>What a headless run did.</summary>
public readonly record struct HostReport(int Frames, double Seconds, string ActiveScene, int Behaviours, int FrameTasks)
{
    public override string ToString() =>
        $"{Frames} frames, {Seconds:0.###} s, scene '{ActiveScene}', {Behaviours} behaviours, {FrameTasks} frame tasks";
}
