namespace Kestrelvane.LevelTool;

/// <summary>The command line: <c>build</c> or <c>check</c>, with an optional <c>--root DIR</c>.</summary>
internal static class LevelToolCommand
{
    private const string Usage = """
        usage: LevelTool <build|check> [--root DIR]
          build   writes the pictures and level data under assets/ from levels/, then checks them
          check   fails when the committed assets differ from what build makes, or a level does not play
          --root  the repository root (default: the nearest folder upwards holding Kestrelvane.slnx)
        """;

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        string? command = null;
        string? root = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--root" && i + 1 < args.Length)
            {
                root = args[++i];
            }
            else if (command is null && args[i] is "build" or "check")
            {
                command = args[i];
            }
            else
            {
                error.WriteLine($"unexpected argument \"{args[i]}\"");
                error.Write(Usage);
                return 2;
            }
        }

        if (command is null)
        {
            error.Write(Usage);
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

        if (command == "build" && !Build(root, error))
        {
            return 1;
        }

        LevelCheckResult result = LevelCheck.Run(root);
        foreach (LevelReport report in result.Reports)
        {
            output.WriteLine(report);
        }

        foreach (string problem in result.Problems)
        {
            error.WriteLine(problem);
        }

        return result.Problems.Count == 0 ? 0 : 1;
    }

    private static bool Build(string root, TextWriter error)
    {
        LevelBuild build = LevelBuild.FromRoot(root);
        if (build.Problems.Count > 0)
        {
            foreach (string problem in build.Problems)
            {
                error.WriteLine(problem);
            }

            error.WriteLine("nothing written");
            return false;
        }

        foreach (string stale in LevelCheck.StaleFiles(root, build))
        {
            File.Delete(Path.Combine(root, stale));
        }

        foreach ((string relative, string text) in build.Files)
        {
            string path = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                File.WriteAllText(path, text);
            }
        }

        return true;
    }
}
