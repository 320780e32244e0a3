namespace Kestrelvane.Tests.Desktop.Sound;

/// <summary>The steps of the sound script, by the names its mark lines carry.</summary>
internal static class SoundMarks
{
    public const string MusicStart = "music-start";
    public const string Seek = "seek";
    public const string OpenSettings = "open-settings";
    public const string SoundOff = "sound-off";
    public const string MusicOff = "music-off";
    public const string SilentPress = "silent-press";
    public const string SoundOn = "sound-on";
    public const string Press = "press";
    public const string Win = "win";
    public const string MusicOn = "music-on";
    public const string AllThree = "all-three";
    public const string Paused = "paused";

    /// <summary>Focus has been given back; the game cannot resume before its next frame, so nothing after this mark is still the pause.</summary>
    public const string Refocused = "refocused";
    public const string Resumed = "resumed";
    public const string End = "end";
}
