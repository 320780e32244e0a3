using System.Diagnostics.CodeAnalysis;
using System.Runtime.Loader;
using Kestrelvane.Game;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Desktop;

/// <summary>
/// Picks the game the program runs: Kestrelvane, unless KESTRELVANE_GAME names another
/// (as "assembly-path!Type.Name"), which lets the backend be tried on a scene of one's own.
/// Loading a game by path needs the full runtime with its JIT and every type's metadata, so only
/// the framework-dependent build (dotnet run, the tests) can; a published release says so instead.
/// </summary>
internal static class GameSelection
{
    public const string Variable = "KESTRELVANE_GAME";

    /// <summary>The switch a published (trimmed or native) build turns off; see the project file.</summary>
    private const string LoadingSwitch = "Kestrelvane.Desktop.LoadsOtherGames";

    /// <summary>Whether this build can load a game from an assembly file.</summary>
    [FeatureSwitchDefinition(LoadingSwitch)]
    public static bool LoadsOtherGames => !AppContext.TryGetSwitch(LoadingSwitch, out bool enabled) || enabled;

    public static IGame Create() => Create(Environment.GetEnvironmentVariable(Variable), LoadsOtherGames);

    /// <summary>The game a value of the variable names, in a build that can (or cannot) load one from a file.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the framework-dependent build loads a game by path; published builds turn the switch off, which removes the call.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "As above: the native build never reaches the call.")]
    internal static IGame Create(string? choice, bool loadsOtherGames)
    {
        if (string.IsNullOrEmpty(choice))
        {
            return new KestrelvaneGame();
        }

        if (!loadsOtherGames || !LoadsOtherGames)
        {
            throw new CommandLineException($"{Variable} is set, but this published build cannot load another game; use the framework-dependent build (dotnet run --project src/Kestrelvane.Desktop).");
        }

        int bang = choice.LastIndexOf('!');
        if (bang <= 0 || bang == choice.Length - 1)
        {
            throw new CommandLineException($"{Variable} is '{choice}'; it should be 'assembly-path!Type.Name'.");
        }

        return Load(Path.GetFullPath(choice[..bang]), choice[(bang + 1)..]);
    }

    [RequiresUnreferencedCode("Loads a game's type by name from an assembly file.")]
    [RequiresDynamicCode("Loads a game's type by name from an assembly file.")]
    private static IGame Load(string assemblyPath, string typeName)
    {
        if (!File.Exists(assemblyPath))
        {
            throw new CommandLineException($"{Variable} names '{assemblyPath}', which does not exist.");
        }

        Type? type = AssemblyLoadContext.Default.LoadFromAssemblyPath(assemblyPath).GetType(typeName);
        if (type is null || !typeof(IGame).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new CommandLineException($"{Variable}: '{typeName}' in '{assemblyPath}' is not a game with a parameterless constructor.");
        }

        return (IGame)Activator.CreateInstance(type)!;
    }
}
