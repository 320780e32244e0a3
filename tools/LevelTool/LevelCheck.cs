using System.Numerics;
using Kestrelvane.Game.Content;

namespace Kestrelvane.LevelTool;

/// <summary>Validates the level sources and checks that the committed assets are what they produce.</summary>
internal static class LevelCheck
{
    public static LevelCheckResult Run(string root)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        LevelCheckResult played = Play(build);
        build.AttachAssist(played.Reports);
        var problems = new List<string>(played.Problems);
        CheckCommittedFiles(root, build, problems);
        CheckPictures(root, build, problems);
        CheckLevelData(root, problems);
        if (build.Problems.Count == 0)
        {
            CheckReport(root, played.Reports, build.OrderB, problems);
        }

        return new LevelCheckResult(played.Reports, problems);
    }

    /// <summary>
    /// Everything the check asks of the levels themselves, before anything is written: the sources, every
    /// level played with the human stroke model, and both orders' rise.
    /// </summary>
    public static LevelCheckResult Play(LevelBuild build)
    {
        var problems = new List<string>(build.Problems);
        var reports = new List<LevelReport>();
        foreach (BuiltLevel level in build.Levels)
        {
            reports.Add(Play(level, build.Levels, problems));
        }

        if (build.Problems.Count == 0)
        {
            Dictionary<string, LevelReport> byName = reports.ToDictionary(r => r.Name);
            problems.AddRange(LevelOrder.Falls($"{LevelBuild.LevelsFolder}/ (the first set)", reports.Select(r => r.Name).ToList(), byName));
            problems.AddRange(LevelOrder.Falls(LevelBuild.OrderBFile, build.OrderB, byName));
        }

        return new LevelCheckResult(reports, problems);
    }

    /// <summary>Every level's numbers from the human stroke model, in the first set's order.</summary>
    public static List<LevelReport> Measure(LevelBuild build)
        => build.Levels.Select(level => LevelFairness.Measure(level, build.Levels)).ToList();

    private static void CheckReport(string root, IReadOnlyList<LevelReport> reports, IReadOnlyList<string> orderB, List<string> problems)
    {
        string path = Path.Combine(root, LevelReportFile.RelativePath);
        if (!File.Exists(path))
        {
            problems.Add($"{LevelReportFile.RelativePath} is missing (run build or report)");
        }
        else if (File.ReadAllText(path) != LevelReportFile.Render(reports, orderB))
        {
            problems.Add($"{LevelReportFile.RelativePath} differs from what report makes of {LevelBuild.LevelsFolder}/ (run build or report)");
        }
    }

    private static void CheckCommittedFiles(string root, LevelBuild build, List<string> problems)
    {
        foreach ((string relative, string expected) in build.Files)
        {
            string path = Path.Combine(root, relative);
            if (!File.Exists(path))
            {
                problems.Add($"{relative} is missing (run build)");
            }
            else if (File.ReadAllText(path) != expected)
            {
                problems.Add($"{relative} differs from what build makes of {LevelBuild.LevelsFolder}/ (run build)");
            }
        }

        foreach (string relative in StaleFiles(root, build))
        {
            problems.Add($"{relative} has no level source (run build to remove it)");
        }
    }

    /// <summary>Pictures in the generated folders that no level source makes.</summary>
    public static IEnumerable<string> StaleFiles(string root, LevelBuild build)
    {
        foreach (string folder in new[] { LevelBuild.CompleteFolder, LevelBuild.IncompleteFolder })
        {
            string directory = Path.Combine(root, folder);
            if (!Directory.Exists(directory))
            {
                continue;
            }

            foreach (string path in Directory.GetFiles(directory).Order(StringComparer.Ordinal))
            {
                string relative = $"{folder}/{Path.GetFileName(path)}";
                if (!build.Files.ContainsKey(relative))
                {
                    yield return relative;
                }
            }
        }
    }

    private static void CheckPictures(string root, LevelBuild build, List<string> problems)
    {
        IEnumerable<string> names = build.Levels.Select(l => l.Source.Name).Concat(build.OrderB).Distinct(StringComparer.Ordinal);
        foreach (string name in names)
        {
            foreach (string folder in new[] { LevelBuild.CompleteFolder, LevelBuild.IncompleteFolder })
            {
                string relative = LevelBuild.PicturePath(folder, name);
                if (!File.Exists(Path.Combine(root, relative)))
                {
                    problems.Add($"level \"{name}\" has no picture {relative}");
                }
            }
        }
    }

    private static void CheckLevelData(string root, List<string> problems)
    {
        foreach (string relative in new[] { LevelBuild.LevelDataAFile, LevelBuild.LevelDataBFile })
        {
            string path = Path.Combine(root, relative);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                LevelDataLoader.Load(path);
            }
            catch (InvalidDataException e)
            {
                problems.Add($"{relative}: does not load: {e.Message}");
            }
        }
    }

    private static LevelReport Play(BuiltLevel level, IReadOnlyList<BuiltLevel> allLevels, List<string> problems)
    {
        Vector3[] target = level.Target.Points;
        for (int i = 0; i < target.Length; i++)
        {
            if (target[i].Z != 0f)
            {
                problems.Add($"{level.Label}: target point {i} is off the drawing plane (z = {target[i].Z})");
            }
            else if (!LevelWorldMapping.IsInCameraView(target[i]))
            {
                problems.Add($"{level.Label}: target point {i} ({target[i].X}, {target[i].Y}) is outside the camera's view");
            }
        }

        problems.AddRange(PictureCorners.Problems(level));
        problems.AddRange(FoundPartFill.Problems(level));
        LevelReport report = LevelFairness.Measure(level, allLevels);
        problems.AddRange(LevelFairness.Problems(level, report));
        return report;
    }
}
