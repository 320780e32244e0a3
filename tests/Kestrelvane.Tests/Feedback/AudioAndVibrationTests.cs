using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Feedback;

public sealed class AudioAndVibrationTests
{
    [Fact]
    public void AFreshInstallHasEverySwitchOnAndTheGameSceneStartsTheMusic()
    {
        using var session = new GameSession();
        session.StartLevel();

        Assert.True(AudioManagerLite.Sound && AudioManagerLite.BGM && VibrationManager.VibrationOn);
        Assert.True(AudioManagerLite.Instance!.bgm!.IsPlaying);
        Assert.Equal("Initialize", session.Haptics.Calls[0]);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void SwitchesAreStoredInverted(bool on, int stored)
    {
        using var session = new GameSession();
        AudioManagerLite.Sound = on;
        AudioManagerLite.BGM = on;
        VibrationManager.VibrationOn = on;

        Assert.Equal((stored, stored, stored), (Preferences.GetInt("Sound", -1), Preferences.GetInt("BGM", -1), Preferences.GetInt("Vibration", -1)));
    }

    [Fact]
    public void MusicOffKeepsTheGameSceneSilentAndOnStartsItAfterAClick()
    {
        using var session = new GameSession();
        AudioManagerLite.BGM = false;
        session.StartLevel();
        AudioManagerLite audio = AudioManagerLite.Instance!;
        Assert.False(audio.bgm!.IsPlaying);

        AudioManagerLite.BGM = true;
        audio.SetBGMStatus(true);

        Assert.True(audio.bgm.IsPlaying);
        Assert.Equal(1, audio.buttonUI!.PlayCount);
    }

    [Fact]
    public void SoundOffSilencesEffectsAndTurningItBackOnPlaysOneClick()
    {
        using var session = new GameSession();
        session.StartLevel();
        AudioManagerLite audio = AudioManagerLite.Instance!;
        audio.PlayLevelCompleteSound();
        audio.PlayMissSound();
        Assert.True(audio.levelComplete!.IsPlaying && audio.miss!.IsPlaying);

        // Switching off also cuts the effects already sounding.
        AudioManagerLite.Sound = false;
        audio.SetSoundsStatus(false);
        Assert.False(audio.levelComplete.IsPlaying || audio.miss.IsPlaying);
        audio.PlayButtonUI();
        audio.PlayLevelCompleteSound();
        audio.PlayMissSound();
        Assert.Equal((0, 1, 1), (audio.buttonUI!.PlayCount, audio.levelComplete.PlayCount, audio.miss.PlayCount));

        AudioManagerLite.Sound = true;
        audio.SetSoundsStatus(true);
        Assert.Equal(1, audio.buttonUI.PlayCount);
    }

    [Fact]
    public void VibrationOffDropsEveryRequest()
    {
        using var session = new GameSession();
        session.StartLevel();
        VibrationManager.VibrationOn = false;
        int before = session.Haptics.Calls.Count;

        VibrationManager.SpecialVibrate(SpecialVibrationTypes.Pop);
        VibrationManager.Vibrate(30);
        session.TraceOutline();

        Assert.True(session.Drawing.isLevelDone);
        Assert.Equal(before, session.Haptics.Calls.Count);
    }

    [Theory]
    [InlineData(SpecialVibrationTypes.Pop, "VibratePop")]
    [InlineData(SpecialVibrationTypes.Peek, "VibratePeek")]
    [InlineData(SpecialVibrationTypes.Nope, "VibrateNope")]
    internal void NamedVibrationsReachThePlugin(SpecialVibrationTypes type, string call)
    {
        using var session = new GameSession();
        session.Host.RunFrames(1);

        VibrationManager.SpecialVibrate(type);

        Assert.Equal(call, session.Haptics.Calls[^1]);
    }
}
