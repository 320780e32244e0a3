namespace ZR;

/// <summary>The icon kinds a dialog can carry.</summary>
public enum DialogBoxIconEnum
{
    CoinsIcon = 0,
    EnergyIcon = 1,
    LevelIcon = 2,
}
