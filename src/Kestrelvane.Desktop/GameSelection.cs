using System.Runtime.Loader;
using Kestrelvane.Game;
using Kestrelvane.Platform.Hosting;

namespace Kestrelvane.Desktop;

/// <summary>
/// Picks the game the program runs: Kestrelvane, unless KESTRELVANE_GAME names another
/// (as "assembly-path!Type.Name"), which lets the backend be tried on a scene of one's own.
/// </summary>
internal static class GameSelection
{
    public const string Variable = "KESTRELVANE_GAME";

    public static IGame Create()
    {
        string? choice = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(choice))
        {
            return new KestrelvaneGame();
        }

        int bang = choice.LastIndexOf('!');
        if (bang <= 0 || bang == choice.Length - 1)
        {
            throw new CommandLineException($"{Variable} is '{choice}'; it should be 'assembly-path!Type.Name'.");
        }

        string assemblyPath = Path.GetFullPath(choice[..bang]);
        string typeName = choice[(bang + 1)..];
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
