namespace Kestrelvane.Game.Gameplay;

internal enum GameState
{
    LevelStart = 0,
    Win = 1,
}
