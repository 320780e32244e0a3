using System.Runtime.InteropServices;

namespace Kestrelvane.Desktop.Backend;

/// <summary>
/// Settings for Mesa's software renderer, made before the window's GL starts. Its rasteriser wakes
/// one thread per processor for every frame; the game's frames are small (and often only a pulsing
/// badge's corner of one), so on a many-core machine the wake-ups cost more than the threads save:
/// four still draw every whole frame in time (the first one as fast), at a fraction of the
/// processor time at rest. A value the player set is kept. Graphics cards' drivers never read it.
/// </summary>
internal static partial class SoftwareGl
{
    private const string RasteriserThreads = "LP_NUM_THREADS";
    private const string Threads = "4";

    public static void Prepare()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(RasteriserThreads)))
        {
            return;
        }

        // The renderer reads the C library's environment, which Environment.SetEnvironmentVariable does not change on Linux.
        _ = SetEnvironment(RasteriserThreads, Threads, 0);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);
}
