using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Progress;

/// <summary>
/// How far the player is in the level set, as the gallery and the level caption show it: the levels
/// before the current one are passed (won or skipped), the current one is next, later ones are locked;
/// once the set has been played through, every level is passed. Skipped levels are kept by name under
/// "SkippedLevels" (names joined by commas), so they stay skipped in either level set until won.
/// </summary>
internal static class LevelProgress
{
    public const string SkippedLevelsPref = "SkippedLevels";

    /// <summary>
    /// The level (index in the active set) the next game scene replays instead of the current one; the
    /// level flow takes it when it starts. Null for a normal level.
    /// </summary>
    public static int? ReplayIndex { get; set; }

    public static IReadOnlySet<string> Skipped =>
        new HashSet<string>(Preferences.GetString(SkippedLevelsPref, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), StringComparer.Ordinal);

    public static void MarkSkipped(string name) => Store(Skipped.Append(name));

    /// <summary>A won level is finished, whether or not it was skipped before.</summary>
    public static void MarkFinished(string name)
    {
        IReadOnlySet<string> skipped = Skipped;
        if (skipped.Contains(name))
        {
            Store(skipped.Where(n => n != name));
        }
    }

    /// <summary>The tile of the level at <paramref name="index"/> of a set of <paramref name="count"/> levels.</summary>
    public static LevelTileState StateOf(int index, string name, int count, IReadOnlySet<string> skipped)
    {
        int current = ZR.Controller.Instance!.CurrentLevel;
        if (index == current)
        {
            return LevelTileState.Next;
        }

        bool passed = PlayedThrough(count) || index < current;
        return !passed ? LevelTileState.Locked : skipped.Contains(name) ? LevelTileState.Skipped : LevelTileState.Finished;
    }

    /// <summary>How many levels of the set are finished (won, not skipped).</summary>
    public static int FinishedCount(LevelData set)
    {
        IReadOnlySet<string> skipped = Skipped;
        int finished = 0;
        for (int i = 0; i < set.levels.Length; i++)
        {
            if (StateOf(i, set.levels[i].name, set.levels.Length, skipped) == LevelTileState.Finished)
            {
                finished++;
            }
        }

        return finished;
    }

    /// <summary>The whole set has been played once: the level number has gone past its end.</summary>
    private static bool PlayedThrough(int count) => Preferences.GetInt(GameConstants.LevelNumberPref, 1) - 1 >= count;

    private static void Store(IEnumerable<string> names) =>
        Preferences.SetString(SkippedLevelsPref, string.Join(",", names.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal)));
}
