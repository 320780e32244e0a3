using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests.Tools.LevelTool;

[Collection(nameof(LevelCheckTests))]
public sealed class LevelCheckTests : IDisposable
{
    private const string Hoop = "M 300 500 A 200 200 0 1 1 700 500 A 200 200 0 1 1 300 500 Z";
    // A stick like the missing one, turned and a little shorter, with an orange core inside its ink.
    private const string OrangeStick = """<path d="M 320 640 L 640 760" fill="none" stroke="#F4A261" stroke-width="18"/>""";
    private const string Style = """fill="none" stroke="#2B2D42" stroke-width="20" stroke-linecap="round" stroke-linejoin="round" """;

    private readonly string _root = Path.Combine(Path.GetTempPath(), $"kestrelvane-levels-{Guid.NewGuid():N}");

    public LevelCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "levels"));
        WriteSource("001-stick.svg", "M 300 500 L 700 500", "0.30");
        WriteSource("002-hoop.svg", Hoop, "0.30");
        Write("levels/orderB.txt", "hoop\nstick\n");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void TheCommittedAssetsMatchTheLevelSourcesAndEveryLevelPlays()
    {
        string repository = RepositoryRoot.Find(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("the test runs inside the repository");

        LevelCheckResult result = LevelCheck.Run(repository);

        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
        Assert.NotEmpty(result.Reports);
    }

    [Fact]
    public void BuildWritesWhatCheckAccepts()
    {
        (int exitCode, string output, string errors) = RunTool("build");

        Assert.Equal(0, exitCode);
        Assert.Equal("", errors);
        Assert.Contains("001 stick: ", output);
        Assert.Contains("002 hoop: ", output);
        Assert.Contains("\"name\": \"hoop\"", File.ReadAllText(Path.Combine(_root, "assets/Resources/Levels/levelDataB.json")));
        Assert.Equal(0, RunTool("check").ExitCode);
    }

    public static TheoryData<Action<LevelCheckTests>, string[]> Faults => new()
    {
        { t => t.Write("assets/Resources/Level Complete/stick.svg", "<svg/>"), ["assets/Resources/Level Complete/stick.svg differs from what build makes"] },
        { t => t.Delete("assets/Resources/Levels/levelDataB.json"), ["assets/Resources/Levels/levelDataB.json is missing (run build)"] },
        { t => t.Delete("assets/Resources/Level InComplete/hoop.svg"), ["level \"hoop\" has no picture assets/Resources/Level InComplete/hoop.svg"] },
        { t => t.Write("assets/Resources/Level InComplete/moon.svg", "<svg/>"), ["assets/Resources/Level InComplete/moon.svg has no level source"] },
        { t => t.Write("levels/orderB.txt", "hoop\nhoop\nmoon\n"), ["\"moon\" is not a level", "\"hoop\" is listed more than once", "level \"stick\" is missing from the second order"] },
        { t => t.Delete("levels/orderB.txt"), ["levels/orderB.txt does not exist"] },
        { t => t.Move("levels/002-hoop.svg", "levels/003-hoop.svg"), ["level 002 is expected next, found 003-hoop.svg"] },
        { t => t.WriteSource("003-stick.svg", "M 100 100 L 200 100", "0.40"), ["the name \"stick\" is used by 2 levels"] },
        { t => t.WriteSource("003-hoop-stick.svg", "M 100 100 L 200 100", "0.40"), ["\"hoop-stick\" is \"stick\" with words added", "\"hoop-stick\" is \"hoop\" with words added"] },
        { t => t.WriteSource("003-big-red-stick.svg", "M 100 100 L 200 100", "0.40"), ["\"big-red-stick\" is \"stick\" with words added"] },
        { t => t.WriteSource("003-sti-ck.svg", "M 100 100 L 200 100", "0.40"), ["\"stick\" and \"sti-ck\" name the same subject"] },
        { t => t.WriteSource("003-st-ick-red.svg", "M 100 100 L 200 100", "0.40"), ["\"st-ick-red\" is \"stick\" with words added"] },
        { t => t.WriteSource("003-square.svg", "M 300 300 L 700 300 L 700 700 L 300 700 Z", "0.30", then: u => u.WriteSource("002-hoop.svg", Hoop, "0.46")), ["002-hoop: a wrong stroke wins: the part of level 003-square, fitted to the box of 002-hoop's part, is 0.3", "003-square and 002-hoop are too alike"] },
        { t => t.WriteSource("001-stick.svg", "M 300 500 L 700 500", "0.02"), ["001-stick: a careful trace is", "over the tolerance 0.02", "Levels/levelDataA.json differs"] },
        { t => t.WriteSource("002-hoop.svg", Hoop, "0.90"), ["002-hoop: a wrong stroke wins: ScaledDown is 0.4", "within the tolerance 0.90", "002-hoop: a wrong stroke wins: ScaledUp is"] },
        { t => t.WriteSource("002-hoop.svg", Hoop, "0.15"), ["002-hoop: ", " of 40 sloppy right strokes lose: the worst is", "against the tolerance 0.15"] },
        { t => t.WriteSource("003-bend.svg", "M 250 500 L 500 500 L 720 290", "0.30"), ["003-bend: ", " of 40 quick flicks of the right shape lose: the worst is", "against the tolerance 0.30"] },
        { t => t.WriteSource("001-stick.svg", "M 400 500 L 600 500", "0.30"), ["001-stick: the missing part is 1.000 world units across, below the minimum 1.50"] },
        { t => t.Write("levels/REPORT.md", "# old numbers\n"), ["levels/REPORT.md differs from what report makes of levels/ (run build or report)"] },
        { t => t.Delete("levels/REPORT.md"), ["levels/REPORT.md is missing"] },
        { t => t.WriteSource("001-stick.svg", "M 400 500 L 1200 500", "0.40"), ["001-stick: target point", "is outside the camera's view"] },
        { t => t.WriteSource("001-stick.svg", "M 400 500 L 600 500 M 0 0 L 10 10", "0.40"), ["levels/001-stick.svg: the missing part must be one stroke"] },
        { t => t.WriteSource("002-hoop.svg", Hoop, "0.30", decor: """<circle cx="120" cy="120" r="60" fill="#06D6A0"/>"""), ["002-hoop: the picture runs under the top-left corner button"] },
        { t => t.WriteSource("001-stick.svg", "M 300 500 L 960 80", "0.30"), ["001-stick: the picture runs under the top-right corner button"] },
        { t => t.WriteSource("001-stick.svg", "M 300 500 L 700 500", "0.30", decor: OrangeStick), ["001-stick: the found part is a bare ink line in the completed picture, but 1 shape like it is coloured #f4a261"] },
        { t => t.WriteSource("002-hoop.svg", Hoop, "0.30", decor: """<circle cx="500" cy="520" r="200" fill="#06D6A0" stroke="#2B2D42" stroke-width="14"/>"""), ["002-hoop: the found part is a bare ink line", "coloured #06d6a0"] },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void CheckNamesEachFault(Action<LevelCheckTests> breakIt, string[] expected)
    {
        Assert.Equal(0, RunTool("build").ExitCode);
        breakIt(this);

        (int exitCode, _, string errors) = RunTool("check");

        Assert.Equal(1, exitCode);
        Assert.All(expected, e => Assert.Contains(e, errors));
    }

    [Fact]
    public void AFoundPartColouredLikeItsSiblingPassesAndOnlyTheCompletedPictureShowsTheColour()
    {
        WriteSource("001-stick.svg", "M 300 500 L 700 500", "0.30", decor: OrangeStick + StickColour("#F4A261"));

        (int exitCode, _, string errors) = RunTool("build");

        Assert.True(exitCode == 0, errors);
        Assert.Contains("data-found", File.ReadAllText(Path.Combine(_root, "assets/Resources/Level Complete/stick.svg")));
        Assert.DoesNotContain("data-found", File.ReadAllText(Path.Combine(_root, "assets/Resources/Level InComplete/stick.svg")));
    }

    [Fact]
    public void ALaxLevelThatPassedBeforeFailsTheCheck()
    {
        // Before wrong strokes were played, a careful trace within the tolerance was all it took.
        WriteSource("002-hoop.svg", Hoop, "0.60");

        (int exitCode, _, string errors) = RunTool("build");

        Assert.Equal(1, exitCode);
        Assert.Contains("002-hoop: a wrong stroke wins: ScaledDown", errors);
        Assert.DoesNotContain("001-stick", errors);
    }

    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void AtMostOneSloppyStrokeInTenMayLose(int losing, bool passes)
    {
        Assert.Equal(0, RunTool("build").ExitCode);
        IReadOnlyList<float> sloppy = LevelCheck.Run(_root).Reports.Single(r => r.Name == "hoop").SloppyDistances;
        Assert.Equal(40, sloppy.Count);

        // A tolerance between the two distances at which exactly `losing` strokes lie above it.
        float tolerance = (sloppy[^losing] + sloppy[^(losing + 1)]) / 2f;
        WriteSource("002-hoop.svg", Hoop, tolerance.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        (int exitCode, _, string errors) = RunTool("build");

        Assert.Equal(passes ? 0 : 1, exitCode);
        Assert.Equal(!passes, errors.Contains($"002-hoop: {losing} of 40 sloppy right strokes lose", StringComparison.Ordinal));
    }

    [Fact]
    public void SuggestProposesATolerancePerLevelAndTheReportAndSheetAreWritten()
    {
        (int exitCode, string output, _) = RunTool("build", "--suggest");
        string report = File.ReadAllText(Path.Combine(_root, "levels/REPORT.md"));
        Delete("levels/REPORT.md");

        Assert.Equal(0, exitCode);
        Assert.Matches(@"002-hoop: 0\.30 -> 0\.2[0-9], window 0\.[0-9]{3} \.\. 0\.[0-9]{3} \(ScaledDown\)", output);
        Assert.Contains("| 002 | 001 | hoop | 2.00 x 2.00 | 6.2", report);
        Assert.Equal(0, RunTool("report").ExitCode);
        Assert.Equal(report, File.ReadAllText(Path.Combine(_root, "levels/REPORT.md")));

        string sheet = Path.Combine(_root, "review", "sheet.png");
        Assert.Equal(0, RunTool("sheet", sheet).ExitCode);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(sheet).Take(4));
    }

    [Fact]
    public void OrderNumbersTheFilesByDifficultyAndWritesTheSecondOrder()
    {
        Move("levels/001-stick.svg", "levels/003-stick.svg");
        Move("levels/002-hoop.svg", "levels/001-hoop.svg");
        Move("levels/003-stick.svg", "levels/002-stick.svg");

        (int exitCode, string output, string errors) = RunTool("order");

        Assert.True(exitCode == 0, errors);
        Assert.Contains("ordered 2 levels; the first set opens with stick, hoop", output);
        Assert.Equal(["001-stick.svg", "002-hoop.svg"], Directory.GetFiles(Path.Combine(_root, "levels"), "*.svg").Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["hoop", "stick"], File.ReadAllLines(Path.Combine(_root, "levels/orderB.txt")).Order(StringComparer.Ordinal));
        Assert.Equal(0, RunTool("check").ExitCode);
    }

    public static TheoryData<Action<LevelCheckTests>, string[]> Unbuildable => new()
    {
        { t => t.Write("levels/001-stick.svg", "<svg"), ["levels/001-stick.svg: not well-formed XML"] },
        { t => t.WriteSource("002-hoop.svg", Hoop, "0.90"), ["002-hoop: a wrong stroke wins: ScaledDown"] },
        { t => t.WriteSource("003-bend.svg", "M 250 500 L 500 500 L 720 290", "0.30", then: u => u.Write("levels/orderB.txt", "hoop\nstick\nbend\n")), ["003-bend: ", "quick flicks of the right shape lose"] },
    };

    [Theory]
    [MemberData(nameof(Unbuildable))]
    public void BuildWritesNothingUnlessEveryCheckPasses(Action<LevelCheckTests> breakIt, string[] expected)
    {
        Assert.Equal(0, RunTool("build").ExitCode);
        Dictionary<string, string> before = Generated();
        WriteSource("002-hoop.svg", Hoop, "0.29", decor: """<circle cx="500" cy="800" r="40" fill="#06D6A0"/>""");
        breakIt(this);

        (int exitCode, _, string errors) = RunTool("build");

        Assert.Equal(1, exitCode);
        Assert.All(expected, e => Assert.Contains(e, errors));
        Assert.Contains("nothing written", errors);
        Assert.Equal(before, Generated());
    }

    [Fact]
    public void AFailingBuildStillSuggestsTolerancesAndWritesNothing()
    {
        Assert.Equal(0, RunTool("build").ExitCode);
        Dictionary<string, string> before = Generated();
        WriteSource("002-hoop.svg", Hoop, "0.90");

        (int exitCode, string output, string errors) = RunTool("build", "--suggest");

        Assert.Equal(1, exitCode);
        Assert.Contains("002-hoop: a wrong stroke wins", errors);
        Assert.Matches(@"002-hoop: 0\.90 -> 0\.2[0-9], window", output);
        Assert.Equal(before, Generated());
    }

    /// <summary>Every file the build writes (the pictures, the level data, the report), by path.</summary>
    private Dictionary<string, string> Generated()
        => Directory.GetFiles(Path.Combine(_root, "assets"), "*", SearchOption.AllDirectories)
            .Append(Path.Combine(_root, "levels/REPORT.md"))
            .ToDictionary(path => Path.GetRelativePath(_root, path), File.ReadAllText);

    [Theory]
    [InlineData("")]
    [InlineData("publish")]
    [InlineData("check check")]
    [InlineData("check --root")]
    [InlineData("check --suggest")]
    [InlineData("sheet")]
    [InlineData("sheet --root x")]
    public void BadArgumentsPrintTheUsage(string commandLine)
    {
        string[] args = commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(2, LevelToolCommand.Run(args, output, errors));
        Assert.Contains("usage: LevelTool", errors.ToString());
    }

    /// <summary>A core of <paramref name="colour"/> along the missing stick, shown only when it is found.</summary>
    private static string StickColour(string colour)
        => $"""<path d="M 300 500 L 700 500" fill="none" stroke="{colour}" stroke-width="18" data-found="fill"/>""";

    private (int ExitCode, string Output, string Errors) RunTool(params string[] command)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int exitCode = LevelToolCommand.Run([.. command, "--root", _root], output, errors);
        return (exitCode, output.ToString(), errors.ToString());
    }

    private void WriteSource(string fileName, string missingPath, string tolerance, string decor = "", Action<LevelCheckTests>? then = null)
    {
        Write($"levels/{fileName}", $"""
            <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 1000 1000" width="1000" height="1000" data-tolerance="{tolerance}">
              <circle cx="500" cy="500" r="100" fill="#FFD166" stroke="#2B2D42" stroke-width="14"/>{decor}
              <path id="missing" d="{missingPath}" {Style}/>
            </svg>
            """);
        then?.Invoke(this);
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private void Delete(string relative) => File.Delete(Path.Combine(_root, relative));

    private void Move(string from, string to) => File.Move(Path.Combine(_root, from), Path.Combine(_root, to));
}
