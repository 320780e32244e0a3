using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Kestrelvane.Game;
using Kestrelvane.LevelTool;

namespace Kestrelvane.Tests;

/// <summary>docs/NAMES.md against the code: the files of each folder it maps, the names it says are kept, and the members kept though unused.</summary>
public sealed partial class NamesMapTests
{
    private static readonly string Repository = RepositoryRoot.Find(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("The repository root was not found above the test folder.");

    private static readonly string[] Map = File.ReadAllLines(Path.Combine(Repository, "docs", "NAMES.md"));

    private static readonly Type[] GameTypes = [.. typeof(KestrelvaneGame).Assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<'))];

    [Fact]
    public void EveryFileOfAMappedGameFolderIsNamedInItsRow()
    {
        var missing = new List<string>();
        foreach (string row in Section("## Subsystems"))
        {
            string[] cells = row.Split('|');
            if (cells.Length < 4 || Backticked(cells[2]) is not [string folder] || !folder.StartsWith("src/Kestrelvane.Game/", StringComparison.Ordinal))
            {
                continue;
            }

            string[] named = Backticked(cells[3]);
            foreach (string file in Directory.GetFiles(Path.Combine(Repository, folder), "*.cs"))
            {
                string type = Path.GetFileName(file).Split('.')[0];
                if (!named.Contains(type))
                {
                    missing.Add($"{folder}{Path.GetFileName(file)}");
                }
            }
        }

        Assert.True(missing.Count == 0, "docs/NAMES.md does not name: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryNameTheMapKeepsIsInTheGame()
    {
        var stale = new List<string>();
        foreach (string row in Section("## Names kept on purpose"))
        {
            string[] cells = row.Split('|');
            foreach (string name in Backticked(cells[1]).Where(n => CodeName().IsMatch(n)))
            {
                string[] parts = name.Split('.');
                bool found = parts.Length == 1
                    ? GameTypes.Any(t => t.Name == name || t.Namespace == name || HasMember(t, name))
                    : GameTypes.Any(t => t.Name == parts[0] && HasMember(t, parts[1]));
                if (!found)
                {
                    stale.Add(name);
                }
            }
        }

        Assert.True(stale.Count == 0, "docs/NAMES.md keeps names the game does not have: " + string.Join(", ", stale));
    }

    [Fact]
    public void AMemberNothingUsesIsMarkedAsKeptAndAMarkedOneIsUnused()
    {
        Dictionary<string, int> uses = WordCounts();
        var unmarked = new List<string>();
        var used = new List<string>();
        foreach (Type type in GameTypes.Where(t => !t.IsNested && !t.IsSubclassOf(typeof(Attribute))))
        {
            // A type is used when a file other than its own names it.
            bool unused = !Sources.Any(file => !OwnFile(file, type) && Regex.IsMatch(File.ReadAllText(file), $@"\b{type.Name}\b"));
            bool marked = type.IsDefined(typeof(KeptForContractAttribute));
            if (unused != marked)
            {
                (unused ? unmarked : used).Add(type.Name);
            }
        }

        foreach (Type type in GameTypes)
        {
            foreach (MemberInfo member in OwnMembers(type))
            {
                bool unused = uses.GetValueOrDefault(member.Name) <= 1;
                bool marked = member.IsDefined(typeof(KeptForContractAttribute));
                if (unused && !marked)
                {
                    unmarked.Add($"{type.Name}.{member.Name}");
                }
                else if (marked && !unused)
                {
                    used.Add($"{type.Name}.{member.Name}");
                }
            }
        }

        Assert.True(unmarked.Count == 0, "Nothing uses these; remove them, or mark them [KeptForContract] if a contract keeps them: " + string.Join(", ", unmarked));
        Assert.True(used.Count == 0, "Marked as kept though now used; take the mark off: " + string.Join(", ", used));
    }

    /// <summary>Public and internal fields, properties and methods the type declares itself, as written in its source.</summary>
    private static IEnumerable<MemberInfo> OwnMembers(Type type)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.IsEnum || type.IsInterface)
        {
            return [];
        }

        IEnumerable<MemberInfo> fields = type.GetFields(Declared).Where(f => (f.IsPublic || f.IsAssembly) && !f.IsDefined(typeof(CompilerGeneratedAttribute)));
        IEnumerable<MemberInfo> properties = type.GetProperties(Declared).Where(p => p.GetMethod is { } get && (get.IsPublic || get.IsAssembly) && get.GetBaseDefinition() == get && p.Name != "EqualityContract");
        IEnumerable<MemberInfo> methods = type.GetMethods(Declared).Where(m =>
            (m.IsPublic || m.IsAssembly) && !m.IsSpecialName && m.GetBaseDefinition() == m && !m.IsDefined(typeof(CompilerGeneratedAttribute)) && !m.Name.Contains('<')
            && m.Name is not ("Deconstruct" or "PrintMembers" or "GetHashCode" or "Equals" or "ToString"));
        return fields.Concat(properties).Concat(methods);
    }

    /// <summary>The sources of the game, the executable and the tools.</summary>
    private static IEnumerable<string> Sources =>
        new[] { "src", "tools" }
            .SelectMany(root => Directory.EnumerateFiles(Path.Combine(Repository, root), "*.cs", SearchOption.AllDirectories))
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static bool OwnFile(string file, Type type) => Path.GetFileName(file).Split('.')[0] == type.Name;

    /// <summary>How often each word stands in the sources (a declaration counts once).</summary>
    private static Dictionary<string, int> WordCounts()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string file in Sources)
        {
            foreach (Match word in Word().Matches(File.ReadAllText(file)))
            {
                counts[word.Value] = counts.GetValueOrDefault(word.Value) + 1;
            }
        }

        return counts;
    }

    private static bool HasMember(Type type, string name) =>
        type.GetMember(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static).Length > 0;

    private static IEnumerable<string> Section(string heading) =>
        Map.SkipWhile(line => line != heading).Skip(1).TakeWhile(line => !line.StartsWith("## ", StringComparison.Ordinal))
            .Where(line => line.StartsWith("| ", StringComparison.Ordinal) && !line.StartsWith("|---", StringComparison.Ordinal)).Skip(1);

    private static string[] Backticked(string cell) => [.. Tick().Matches(cell).Select(m => m.Groups[1].Value)];

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex Tick();

    [GeneratedRegex(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)?$")]
    private static partial Regex CodeName();

    [GeneratedRegex(@"\b[A-Za-z_][A-Za-z0-9_]*\b")]
    private static partial Regex Word();
}
