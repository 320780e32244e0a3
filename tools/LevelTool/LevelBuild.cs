using System.Globalization;
using Kestrelvane.Game.Content;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.LevelTool;

/// <summary>Everything the level tool makes from <c>levels/</c>, held in memory.</summary>
/// <remarks>
/// Both <c>build</c> (which writes it) and <c>check</c> (which compares it with the committed assets)
/// start from here, so the two can never disagree about what the assets should be.
/// </remarks>
internal sealed class LevelBuild
{
    public const string LevelsFolder = "levels";
    public const string OrderBFile = "levels/orderB.txt";
    public const string CompleteFolder = "assets/Resources/Level Complete";
    public const string IncompleteFolder = "assets/Resources/Level InComplete";
    public const string LevelDataAFile = "assets/Resources/Levels/levelDataA.json";
    public const string LevelDataBFile = "assets/Resources/Levels/levelDataB.json";

    private readonly SortedDictionary<string, string> _files;

    private LevelBuild(List<BuiltLevel> levels, List<string> orderB, SortedDictionary<string, string> files, List<string> problems)
    {
        Levels = levels;
        OrderB = orderB;
        _files = files;
        Problems = problems;
    }

    /// <summary>The levels in the first set's order.</summary>
    public IReadOnlyList<BuiltLevel> Levels { get; }

    /// <summary>The names listed in <c>orderB.txt</c>, as written.</summary>
    public IReadOnlyList<string> OrderB { get; }

    /// <summary>Asset paths relative to the repository root (with '/'), and their contents.</summary>
    public IReadOnlyDictionary<string, string> Files => _files;

    /// <summary>Broken sources; when there are any, <see cref="Files"/> is incomplete and must not be written.</summary>
    public IReadOnlyList<string> Problems { get; }

    public static string PicturePath(string folder, string name) => $"{folder}/{name}.svg";

    public static LevelBuild FromRoot(string root)
    {
        var problems = new List<string>();
        List<BuiltLevel> levels = ReadLevels(root, problems);
        List<string> orderB = ReadOrderB(root, problems);
        CheckOrderB(levels, orderB, problems);

        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (BuiltLevel level in levels)
        {
            files[PicturePath(CompleteFolder, level.Source.Name)] = level.Source.CompleteSvg;
            files[PicturePath(IncompleteFolder, level.Source.Name)] = level.Source.IncompleteSvg;
        }

        files[LevelDataAFile] = LevelDataLoader.Write(ToLevelData(levels));
        if (problems.Count == 0)
        {
            Dictionary<string, BuiltLevel> byName = levels.ToDictionary(l => l.Source.Name);
            files[LevelDataBFile] = LevelDataLoader.Write(ToLevelData(orderB.Select(n => byName[n])));
        }

        return new LevelBuild(levels, orderB, files, problems);
    }

    private static List<BuiltLevel> ReadLevels(string root, List<string> problems)
    {
        var levels = new List<BuiltLevel>();
        string folder = Path.Combine(root, LevelsFolder);
        if (!Directory.Exists(folder))
        {
            problems.Add($"{LevelsFolder}/ does not exist under {root}");
            return levels;
        }

        foreach (string path in Directory.GetFiles(folder, "*.svg").Order(StringComparer.Ordinal))
        {
            string fileName = Path.GetFileName(path);
            try
            {
                LevelSource source = LevelSource.Parse(fileName, File.ReadAllText(path));
                levels.Add(new BuiltLevel(source, SampleTarget(fileName, source)));
            }
            catch (InvalidDataException e)
            {
                problems.Add(e.Message);
            }
        }

        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Source.Position != i + 1)
            {
                problems.Add($"{LevelsFolder}/: level {(i + 1).ToString(LevelSource.PositionFormat, CultureInfo.InvariantCulture)} is expected next, found {levels[i].Source.Label}.svg (positions run 001, 002, ... without gaps or repeats)");
                break;
            }
        }

        foreach (IGrouping<string, BuiltLevel> twins in levels.GroupBy(l => l.Source.Name).Where(g => g.Count() > 1))
        {
            problems.Add($"{LevelsFolder}/: the name \"{twins.Key}\" is used by {twins.Count()} levels");
        }

        CheckSubjectsDiffer(levels, problems);
        return levels;
    }

    /// <summary>
    /// Each level shows its own kind of object, so no two names may spell the same subject ("yoyo" beside
    /// "yo-yo": names are compared without hyphens, spaces or case), and no name may be another level's name
    /// with words added ("garden-snail" beside "snail"): that is the same subject drawn again.
    /// </summary>
    private static void CheckSubjectsDiffer(List<BuiltLevel> levels, List<string> problems)
    {
        string[] names = levels.Select(l => l.Source.Name).Distinct(StringComparer.Ordinal).ToArray();
        for (int i = 0; i < names.Length; i++)
        {
            for (int j = i + 1; j < names.Length; j++)
            {
                if (Subject(names[i]) == Subject(names[j]))
                {
                    problems.Add($"{LevelsFolder}/: \"{names[i]}\" and \"{names[j]}\" name the same subject; each level needs a subject of its own");
                }
            }
        }

        foreach (string longer in names)
        {
            string[] longerWords = Words(longer);
            foreach (string shorter in names)
            {
                string[] shorterWords = Words(shorter);
                if (Subject(longer) != Subject(shorter) && (shorterWords.Length < longerWords.Length && shorterWords.All(longerWords.Contains) || HasRunSpelling(longerWords, Subject(shorter))))
                {
                    problems.Add($"{LevelsFolder}/: \"{longer}\" is \"{shorter}\" with words added; each level needs a subject of its own");
                }
            }
        }
    }

    /// <summary>A name as a subject: its letters and digits in lowercase, without hyphens or spaces.</summary>
    private static string Subject(string name) => string.Concat(name.Where(char.IsLetterOrDigit)).ToLowerInvariant();

    private static string[] Words(string name)
        => name.ToLowerInvariant().Split(['-', ' '], StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Whether some of the words, but not all, spell <paramref name="subject"/> in a row ("yo-yo-string" holds "yoyo").</summary>
    private static bool HasRunSpelling(string[] words, string subject)
    {
        for (int from = 0; from < words.Length; from++)
        {
            string run = "";
            for (int to = from; to < words.Length && run.Length < subject.Length; to++)
            {
                run += words[to];
                if (run == subject && to - from + 1 < words.Length)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static SampledPath SampleTarget(string fileName, LevelSource source)
    {
        try
        {
            return PathSampler.Sample(source.MissingPathData);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{LevelsFolder}/{fileName}: {e.Message}", e);
        }
    }

    private static List<string> ReadOrderB(string root, List<string> problems)
    {
        string path = Path.Combine(root, OrderBFile);
        if (!File.Exists(path))
        {
            problems.Add($"{OrderBFile} does not exist");
            return [];
        }

        return File.ReadAllLines(path).Select(line => line.Trim()).Where(line => line.Length > 0).ToList();
    }

    private static void CheckOrderB(List<BuiltLevel> levels, List<string> orderB, List<string> problems)
    {
        var names = levels.Select(l => l.Source.Name).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in orderB)
        {
            if (!names.Contains(name))
            {
                problems.Add($"{OrderBFile}: \"{name}\" is not a level in {LevelsFolder}/");
            }
            else if (!seen.Add(name))
            {
                problems.Add($"{OrderBFile}: \"{name}\" is listed more than once");
            }
        }

        foreach (string name in names.Where(n => !seen.Contains(n)).Order(StringComparer.Ordinal))
        {
            problems.Add($"{OrderBFile}: level \"{name}\" is missing from the second order");
        }
    }

    /// <summary>
    /// Writes the drawing assist's tolerances of every level, from its measured window, into the level data
    /// (until then the level data carries each level's own tolerance for all three).
    /// </summary>
    public void AttachAssist(IReadOnlyList<LevelReport> reports)
    {
        // Names are unique in a build without problems; with a repeated name the first of its levels counts.
        Dictionary<string, LevelReport> byName = reports.GroupBy(r => r.Name).ToDictionary(g => g.Key, g => g.First());
        Dictionary<string, BuiltLevel> levels = Levels.GroupBy(l => l.Source.Name).ToDictionary(g => g.Key, g => g.First());
        _files[LevelDataAFile] = LevelDataLoader.Write(ToLevelData(Levels, byName));
        if (Problems.Count == 0)
        {
            _files[LevelDataBFile] = LevelDataLoader.Write(ToLevelData(OrderB.Select(n => levels[n]), byName));
        }
    }

    private static LevelData ToLevelData(IEnumerable<BuiltLevel> levels, IReadOnlyDictionary<string, LevelReport>? assist = null)
        => new()
        {
            levels = levels.Select((level, index) =>
            {
                LevelReport? report = assist?.GetValueOrDefault(level.Source.Name);
                return new Levels
                {
                    levelNumber = index + 1,
                    name = level.Source.Name,
                    shapeMatchTolerance = level.Source.Tolerance,
                    preciseTolerance = report?.PreciseTolerance ?? level.Source.Tolerance,
                    relaxedTolerance = report?.RelaxedTolerance ?? level.Source.Tolerance,
                    targetShapePoints = level.Target.Points,
                };
            }).ToArray(),
        };
}
