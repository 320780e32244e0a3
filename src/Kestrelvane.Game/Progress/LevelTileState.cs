namespace Kestrelvane.Game.Progress;

/// <summary>What a level's tile in the gallery shows.</summary>
internal enum LevelTileState
{
    /// <summary>Won: the completed picture; pressing it replays the level.</summary>
    Finished,

    /// <summary>Passed by a skip: the picture still missing its part; pressing it plays the level.</summary>
    Skipped,

    /// <summary>The level the player is on.</summary>
    Next,

    /// <summary>Not reached yet.</summary>
    Locked,
}
