namespace Kestrelvane.Game.Economy;

/// <summary>Names of the preference keys the gameplay shares, and of the sounds.</summary>
internal static class GameConstants
{
    /// <summary>Sound-effects switch, stored inverted: absent or 0 = on.</summary>
    public const string SoundPref = "Sound";

    /// <summary>Vibration switch, stored inverted: absent or 0 = on.</summary>
    public const string VibrataionPref = "Vibration";

    /// <summary>Background-music switch, stored inverted: absent or 0 = on.</summary>
    public const string BGMPref = "BGM";

    /// <summary>1-based number of the level being played; it only grows.</summary>
    public const string LevelNumberPref = "LevelTextNumber";

    /// <summary>1 once the player has submitted the rating prompt.</summary>
    public const string IsGameRatedPref = "IsGameRated";

    public const string BGM_Audio = "BGM";

    public const string LevelComplete_Audio = "LevelComplete";

    public const string ButtonUI_Audio = "ButtonUI";

    // The three names above keep the underscores other behaviours know them by; later sound names follow the usual style.

    /// <summary>The chime of the coins flying to the wallet.</summary>
    public const string CoinCollectAudio = "CoinCollect";

    /// <summary>The soft sound of a stroke that did not match.</summary>
    public const string MissAudio = "Miss";
}
