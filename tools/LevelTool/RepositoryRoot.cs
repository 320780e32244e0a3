namespace Kestrelvane.LevelTool;

/// <summary>Finds the repository root: the nearest folder at or above a start folder that holds the solution.</summary>
internal static class RepositoryRoot
{
    public const string SolutionFile = "Kestrelvane.slnx";

    public static string? Find(string start)
    {
        for (DirectoryInfo? folder = new(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, SolutionFile)))
            {
                return folder.FullName;
            }
        }

        return null;
    }
}
