namespace Kestrelvane.Game.Gameplay;

public enum GameState
{
    LevelStart = 0,
    Win = 1,
}
