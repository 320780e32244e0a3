using Kestrelvane.Game;

namespace ZR;

/// <summary>The icon kinds a dialog can carry.</summary>
[KeptForContract]
internal enum DialogBoxIconEnum
{
    CoinsIcon = 0,
    EnergyIcon = 1,
    LevelIcon = 2,
}
