using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Desktop;

/// <summary>The real executable ended by an unexpected exception: a trace in the device log, one line on the error output, exit code 1.</summary>
public sealed class CrashReportProcessTests
{
    [Theory]
    [InlineData("start", "fails while it starts", "CrashingGame.Configure")]
    [InlineData("frame", "fails in a frame", "Crasher.Fail")]
    [InlineData("pool", "fails on a pool thread", "Crasher.<>c.<Fail>")]
    [InlineData("task", "fails in a task", "Crasher.<>c.<StartForgottenTask>")]
    public void AnUnexpectedExceptionIsLoggedWithItsStackAndEndsTheRunWithCodeOne(string how, string message, string frame)
    {
        using var folder = new TemporaryFolder();

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--headless", "--frames", "600", "--data-dir", folder.Path], underXvfb: false, game: CrashingGame.Choice,
            environment: new Dictionary<string, string> { [CrashingGame.Variable] = how });

        Assert.True(exitCode == 1, $"Exit code {exitCode}.\n{output}\n{errors}");
        string line = Assert.Single(errors.TrimEnd().Split('\n'));
        Assert.Contains($"InvalidOperationException: the test game {message}", line, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(folder.Path, "device.log"), line, StringComparison.Ordinal);
        string log = File.ReadAllText(Path.Combine(folder.Path, "device.log"));
        Assert.Contains($"ERROR Unhandled exception on ", log, StringComparison.Ordinal);
        Assert.Contains($"the test game {message}", log, StringComparison.Ordinal);
        Assert.Contains(frame, log, StringComparison.Ordinal);
    }
}
