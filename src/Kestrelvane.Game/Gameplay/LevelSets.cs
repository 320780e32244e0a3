using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>Reading a level record by the stored level index.</summary>
internal static class LevelSets
{
    /// <summary>
    /// The record at a level index. The next-level step counts the first set, so with a shorter
    /// second set (or a hand-edited store) the index can fall outside; it is logged and the
    /// first level is played instead of failing.
    /// </summary>
    public static Levels RecordAt(LevelData levelSet, int levelIndex)
    {
        if (levelSet.levels.Length == 0)
        {
            throw new InvalidOperationException("The level set holds no levels.");
        }

        if ((uint)levelIndex < (uint)levelSet.levels.Length)
        {
            return levelSet.levels[levelIndex];
        }

        Log.Error($"Level index {levelIndex} is outside the level set of {levelSet.levels.Length} levels; playing index 0.");
        return levelSet.levels[0];
    }

    /// <summary>The active set: the second when the tunable asks for it, else the first.</summary>
    public static LevelData? Active(LevelData? levelDataA, LevelData? levelDataB) =>
        GlobalConstant.LevelSequence ? levelDataB : levelDataA;
}
