using System.Diagnostics;
using Kestrelvane.LevelTool;
using Kestrelvane.Tests.Desktop;
using Kestrelvane.Tests.Platform;

namespace Kestrelvane.Tests.Tools.AnalyticsReport;

/// <summary>
/// A two-shard ClickHouse cluster on loopback, started and stopped by tools/clickhouse-cluster.sh in
/// a folder of its own. Without a clickhouse-server the tests that need one are skipped, except where
/// devices are required: there the script's own failure ("not installed") fails them.
/// </summary>
public sealed class LocalClickHouse : IDisposable
{
    public const string Install = "apt-get install -y clickhouse-server clickhouse-client";

    private static readonly string Script = Path.Combine(
        RepositoryRoot.Find(AppContext.BaseDirectory) ?? throw new InvalidOperationException("The repository root was not found above the test folder."),
        "tools", "clickhouse-cluster.sh");

    private readonly TemporaryFolder _folder = new();

    public LocalClickHouse()
    {
        try
        {
            (int code, string output, string errors) = RunScript("start");
            if (code != 0)
            {
                throw new InvalidOperationException($"The cluster did not start ({code}): {errors}{output}");
            }

            Shards = [.. File.ReadAllLines(Path.Combine(_folder.Path, "shards")).Select(line => new Uri(line))];
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public static string? SkipReason =>
        TestDevices.Required || File.Exists("/usr/sbin/clickhouse-server") || TestDevices.FindProgram("clickhouse-server") is not null
            ? null
            : $"Needs clickhouse-server to start a two-shard cluster on loopback. Install it with: {Install}";

    public IReadOnlyList<Uri> Shards { get; } = [];

    public string ShardFolder(int shard) => Path.Combine(_folder.Path, "shard" + shard);

    public void Dispose()
    {
        RunScript("stop");
        _folder.Dispose();
    }

    private (int Code, string Output, string Errors) RunScript(string action)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Script);
        start.ArgumentList.Add(action);
        start.ArgumentList.Add(_folder.Path);
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            return (-1, output.Result, "the cluster script took more than two minutes");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }
}
