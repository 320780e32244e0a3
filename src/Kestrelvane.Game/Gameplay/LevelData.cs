namespace Kestrelvane.Game.Gameplay;

/// <summary>A level set: the ordered levels, indexed by the 0-based level index.</summary>
public sealed class LevelData
{
    public Levels[] levels = [];
}
