using Kestrelvane.Game.Economy;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Gameplay;

namespace Kestrelvane.Game;

/// <summary>Every process-wide static of the game, put back to its start value when a host starts.</summary>
internal static class GameStatics
{
    public static void Reset()
    {
        GlobalConstant.Reset();
        ZR.Controller.Instance = null;
        AudioManagerLite.Instance = null;
        GameManager.Instance = null;
        UIManager.Instance = null;
    }
}
