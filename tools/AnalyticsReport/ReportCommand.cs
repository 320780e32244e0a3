using System.Diagnostics;
using System.Globalization;
using DuckDB.NET.Data;

namespace Kestrelvane.AnalyticsReport;

/// <summary>The whole command: find the journals, load them (or what they gained) into DuckDB, query, write the HTML.</summary>
internal static class ReportCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        try
        {
            ReportOptions options = ReportOptions.Parse(args);
            var clock = Stopwatch.StartNew();
            IReadOnlyList<JournalFile> files = FindJournals(options.DataDirectories, errors);
            if (files.Count == 0)
            {
                // A report of nobody is no report: most likely the folder of the players was given instead of the players.
                throw new ReportException("No analytics journals in any folder given: each must be one player's data folder, holding analytics/*.jsonl (for simulated players: DIR/*).");
            }

            (IReportQueries queries, LoadSummary loaded) = Load(options, files);
            using IReportQueries engine = queries;
            TimeSpan beforeFigures = clock.Elapsed;
            IReadOnlyList<ReportSection> sections = new ReportBuilder(queries).Build();
            string html = HtmlReportWriter.Render(loaded, queries.Engine, sections, DateTimeOffset.UtcNow);
            WriteAtomically(options.OutputPath, html);
            clock.Stop();
            output.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"{loaded.DataFolders} data folders, {loaded.Files} files, {loaded.LinesLoaded} lines loaded, {loaded.LinesUnreadable} unreadable lines skipped{ReadThisRun(loaded)}; {queries.Engine}; load {loaded.Elapsed.TotalSeconds:0.00} s ({loaded.LinesPerSecond:0} lines/s), report {clock.Elapsed.TotalSeconds:0.00} s: {options.OutputPath}"));
            if (options.Timings)
            {
                foreach ((string step, TimeSpan time) in loaded.Steps.Append(("figures and page", clock.Elapsed - beforeFigures)))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {step}: {time.TotalSeconds:0.00} s"));
                }
            }
            return 0;
        }
        catch (ReportException e)
        {
            errors.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DuckDBException)
        {
            // A file that cannot be read or written (a missing folder, no permission, a damaged database).
            errors.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>The journals in DuckDB on this machine, or on the ClickHouse cluster given.</summary>
    private static (IReportQueries Queries, LoadSummary Loaded) Load(ReportOptions options, IReadOnlyList<JournalFile> files)
    {
        if (options.ClickHouseShards.Count > 0)
        {
            ClickHouseCluster cluster = ClickHouseCluster.Create(options.ClickHouseShards, options.ClickHouseDatabase, options.ClickHouseCluster);
            try
            {
                return (cluster, cluster.Load(files));
            }
            catch
            {
                cluster.Dispose();
                throw;
            }
        }

        JournalDatabase database = JournalDatabase.Create(options.DatabasePath);
        try
        {
            return (database, database.Load(files));
        }
        catch
        {
            database.Dispose();
            throw;
        }
    }

    /// <summary>What a load into a kept database read, beside what the database now holds.</summary>
    private static string ReadThisRun(LoadSummary loaded) =>
        loaded.FilesRead is int files && loaded.LinesRead is long lines
            ? string.Create(CultureInfo.InvariantCulture, $" ({lines} lines read from {files} new or grown files)")
            : string.Empty;

    private static List<JournalFile> FindJournals(IReadOnlyList<string> folders, TextWriter errors)
    {
        var files = new List<JournalFile>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string folder in folders)
        {
            IReadOnlyList<JournalFile> found = JournalFile.Find(folder, errors.WriteLine);
            if (found.Count == 0)
            {
                errors.WriteLine($"{folder}: no analytics journals (analytics/*.jsonl); counted as no player.");
            }

            files.AddRange(found.Where(file => seen.Add(file.Path)));
        }

        return files;
    }

    /// <summary>Writes next to the target and renames over it, so a failed run leaves an earlier report whole.</summary>
    private static void WriteAtomically(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string temporary = full + ".tmp";
        try
        {
            File.WriteAllText(temporary, text);
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}
