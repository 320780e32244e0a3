using Kestrelvane.Desktop;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>
/// The executable on a data folder that cannot hold the instance lock: one line says so and the game
/// plays on; "already running" is kept for a lock another process really holds.
/// </summary>
public sealed class InstanceLockProcessTests
{
    private const string CannotHold = "cannot hold the lock that keeps a second copy off it";

    [MountTheory]
    [InlineData("read-only", false)]
    [InlineData("read-only", true)]
    [InlineData("full", false)]
    public void AFolderThatCannotTakeTheLockSaysSoOnceAndPlaysOn(string kind, bool oldLockFile)
    {
        using var folder = new TemporaryFolder();
        if (oldLockFile)
        {
            // Left by a copy that ran before the folder became read-only.
            File.WriteAllText(folder.Combine(InstanceLock.FileName), "4242\n");
        }

        var (exitCode, output, errors) = MountNamespace.Run(
            kind == "full" ? MountNamespace.Full : MountNamespace.ReadOnly, folder.Path, ["--headless", "--autoplay", "1", "--data-dir", folder.Path]);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.DoesNotContain("already running", output, StringComparison.Ordinal);
        Assert.Contains("Autoplay: 1 of 1 levels won.", output, StringComparison.Ordinal);
        Assert.Single(errors.Split('\n'), line => line.Contains(CannotHold, StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderWhereNoFileCanBeMadeSaysSoOnceAndPlaysOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--autoplay", "1", "--data-dir", "/proc/self"], underXvfb: false);

        Assert.True(exitCode == 0, $"Exit code {exitCode}.\n{output}\n{errors}");
        Assert.Contains("Autoplay: 1 of 1 levels won.", output, StringComparison.Ordinal);
        Assert.Contains($"The data folder /proc/self {CannotHold}", Assert.Single(errors.TrimEnd().Split('\n')), StringComparison.Ordinal);
    }
}
