using System.Globalization;
using Kestrelvane.Game.Strokes;

namespace Kestrelvane.LevelTool;

/// <summary>The command line: <c>build</c>, <c>check</c>, <c>order</c>, <c>report</c> or <c>sheet FILE.png</c>, with an optional <c>--root DIR</c>.</summary>
internal static class LevelToolCommand
{
    private const string MovingSuffix = ".svg.moving";

    private static readonly string s_usage = string.Create(CultureInfo.InvariantCulture, $"""
        usage: LevelTool <build [--suggest] | check | order | report | sheet FILE.png> [--root DIR]
          build      writes the pictures, the level data and {LevelReportFile.RelativePath} from levels/ when every level is fair
                     (else writes nothing and names each problem), then checks them
          --suggest  (with build) also proposes each level's tolerance (data-tolerance), inside the window between
                     the sloppy right strokes and quick flicks and the closest wrong one with at least {LevelFairness.SuggestionMargin:0.00} to spare on both sides
          check      fails when the committed assets or the report differ from what build makes, or a level is unfair
          order      numbers the level files and writes {LevelBuild.OrderBFile} so that both sets rise in difficulty, then builds
          report     writes {LevelReportFile.RelativePath} only
          sheet      draws every level (incomplete picture, target outline over it, number and name) into FILE.png
          --root     the repository root (default: the nearest folder upwards holding Kestrelvane.slnx)

        A level is fair when, played with the human stroke model through the game's capture and comparer:
          - a careful trace wins;
          - no more than one in ten of {LevelFairness.SloppyCount} sloppy right strokes loses;
          - no more than one in ten of {LevelFairness.FlickCount} quick flicks of the right shape loses (whole strokes of
            {StrokeModel.FlickFewestFrames} to {StrokeModel.FlickMostFrames} frames, about {StrokeModel.FlickShortestSeconds * 1000:0} to {StrokeModel.FlickLongestSeconds * 1000:0} ms, through the game's capture), on each part that turns {StrokeModel.FlickTurningLimitDegrees:0} deg or less;
          - no visibly different wrong stroke wins (straight line, outline at {WrongShapes.ScaleDown}x and {WrongShapes.ScaleUp}x, first or second
            half, circle, arc, zig-zag scribble, another level's part fitted to the same box, tap);
            {VisibleDifference.Rule};
          - the missing part is at least {LevelFairness.MinimumPartSize:0.00} world units across (the larger side of its box).

        """);

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? command = null;
        string? root = null;
        string? sheetFile = null;
        bool suggest = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length)
            {
                root = args[++i];
            }
            else if (args[i] == "--suggest" && command == "build" && !suggest)
            {
                suggest = true;
            }
            else if (command is null && args[i] is "build" or "check" or "order" or "report")
            {
                command = args[i];
            }
            else if (command is null && args[i] == "sheet" && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                command = args[i];
                sheetFile = args[++i];
            }
            else
            {
                error.WriteLine($"unexpected argument \"{args[i]}\"");
                error.Write(s_usage);
                return 2;
            }
        }

        if (command is null)
        {
            error.Write(s_usage);
            return 2;
        }

        root ??= RepositoryRoot.Find(Directory.GetCurrentDirectory());
        if (root is null || !Directory.Exists(root))
        {
            error.WriteLine(root is null
                ? $"no {RepositoryRoot.SolutionFile} found at or above {Directory.GetCurrentDirectory()}; pass --root DIR"
                : $"the root {root} does not exist");
            return 2;
        }

        switch (command)
        {
            case "build" when !Build(root, error, suggest ? output : null):
            case "order" when !Order(root, output, error) || !Build(root, error):
            case "report" when !WriteReport(root, error):
                return 1;
            case "report":
                output.WriteLine($"wrote {LevelReportFile.RelativePath}");
                return 0;
            case "sheet":
                return Sheet(root, sheetFile!, output, error);
        }

        LevelCheckResult result = LevelCheck.Run(root);
        foreach (LevelReport report in result.Reports)
        {
            output.WriteLine(report);
        }

        if (suggest)
        {
            WriteSuggestions(result.Reports, output);
        }

        foreach (string problem in result.Problems)
        {
            error.WriteLine(problem);
        }

        return result.Problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Writes the assets and the report, but only when every level passes the check: a failing build leaves
    /// the files as they were. Suggested tolerances go to <paramref name="suggestions"/> even then, since a
    /// failing level is where they are needed.
    /// </summary>
    private static bool Build(string root, TextWriter error, TextWriter? suggestions = null)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        if (!Usable(build, error))
        {
            return false;
        }

        LevelCheckResult played = LevelCheck.Play(build);
        if (played.Problems.Count > 0)
        {
            foreach (string problem in played.Problems)
            {
                error.WriteLine(problem);
            }

            if (suggestions is not null)
            {
                WriteSuggestions(played.Reports, suggestions);
            }

            error.WriteLine("nothing written");
            return false;
        }

        build.AttachAssist(played.Reports);
        foreach (string stale in LevelCheck.StaleFiles(root, build))
        {
            File.Delete(Path.Combine(root, stale));
        }

        foreach ((string relative, string text) in build.Files)
        {
            WriteIfChanged(root, relative, text);
        }

        WriteIfChanged(root, LevelReportFile.RelativePath, LevelReportFile.Render(played.Reports, build.OrderB));
        return true;
    }

    /// <summary>Renames the level files to their places in the first set and writes the second set's order.</summary>
    private static bool Order(string root, TextWriter output, TextWriter error)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        if (!Usable(build, error))
        {
            return false;
        }

        (List<string> first, List<string> second) = LevelOrder.Plan(LevelCheck.Measure(build));
        string folder = Path.Combine(root, LevelBuild.LevelsFolder);
        Dictionary<string, string> files = build.Levels.ToDictionary(l => l.Source.Name, l => Path.Combine(folder, l.Label + ".svg"));

        // Through names that are not level sources, so that no file lands on one still waiting to move.
        foreach (string name in first)
        {
            File.Move(files[name], Path.Combine(folder, name + MovingSuffix));
        }

        for (int i = 0; i < first.Count; i++)
        {
            File.Move(Path.Combine(folder, first[i] + MovingSuffix), Path.Combine(folder, LevelSource.FormatLabel(i + 1, first[i]) + ".svg"));
        }

        File.WriteAllText(Path.Combine(root, LevelBuild.OrderBFile), string.Join("\n", second) + "\n");
        output.WriteLine($"ordered {first.Count} levels; the first set opens with {string.Join(", ", first.Take(3))}");
        return true;
    }

    private static bool WriteReport(string root, TextWriter error)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        if (!Usable(build, error))
        {
            return false;
        }

        WriteIfChanged(root, LevelReportFile.RelativePath, LevelReportFile.Render(LevelCheck.Measure(build), build.OrderB));
        return true;
    }

    private static int Sheet(string root, string file, TextWriter output, TextWriter error)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        if (build.Levels.Count == 0)
        {
            error.WriteLine($"no level under {Path.Combine(root, LevelBuild.LevelsFolder)} to draw");
            return 1;
        }

        try
        {
            LevelSheet.Write(root, build.Levels, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"cannot write {file}: {e.Message}");
            return 1;
        }

        output.WriteLine($"wrote {build.Levels.Count} levels to {file}");
        foreach (string problem in build.Problems)
        {
            error.WriteLine(problem);
        }

        return build.Problems.Count == 0 ? 0 : 1;
    }

    private static void WriteSuggestions(IReadOnlyList<LevelReport> reports, TextWriter output)
    {
        output.WriteLine("suggested tolerances (data-tolerance of each level source):");
        foreach (LevelReport r in reports)
        {
            string window = r.ClosestWrong is { } wrong
                ? string.Create(CultureInfo.InvariantCulture, $"window {r.WindowLow:0.000} .. {wrong.Distance:0.000} ({wrong.Label})")
                : string.Create(CultureInfo.InvariantCulture, $"window from {r.WindowLow:0.000}, no visibly different wrong stroke");
            output.WriteLine(r.SuggestedTolerance is { } suggested
                ? string.Create(CultureInfo.InvariantCulture, $"  {LevelSource.FormatLabel(r.Position, r.Name)}: {r.Tolerance:0.00} -> {suggested:0.00}{(MathF.Abs(suggested - r.Tolerance) < 0.005f ? " (keep)" : "")}, {window}")
                : string.Create(CultureInfo.InvariantCulture, $"  {LevelSource.FormatLabel(r.Position, r.Name)}: no tolerance fits, {window}: redesign the part (larger, more distinctive)"));
        }
    }

    private static bool Usable(LevelBuild build, TextWriter error)
    {
        if (build.Problems.Count == 0)
        {
            return true;
        }

        foreach (string problem in build.Problems)
        {
            error.WriteLine(problem);
        }

        error.WriteLine("nothing written");
        return false;
    }

    private static void WriteIfChanged(string root, string relative, string text)
    {
        string path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!File.Exists(path) || File.ReadAllText(path) != text)
        {
            File.WriteAllText(path, text);
        }
    }
}
