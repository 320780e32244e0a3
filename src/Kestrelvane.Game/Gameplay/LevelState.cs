namespace Kestrelvane.Game.Gameplay;

/// <summary>What a level carries into its screen built again: which level, what the player did in it, and when its attempt began.</summary>
internal sealed record LevelState(
    int Number,
    int Index,
    int? ReplayIndex,
    bool SecondSet,
    bool HintTaken,
    int Misses,
    int HintHandCounter,
    int Strokes,
    float AttemptStartedAt);
