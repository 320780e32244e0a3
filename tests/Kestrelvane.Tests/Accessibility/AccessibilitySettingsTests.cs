using Kestrelvane.Game.Accessibility;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Tests.Accessibility;

public sealed class AccessibilitySettingsTests
{
    [Fact]
    public void TheVolumesScaleEachSourceAsAuthoredAndTheSwitchesKeepTheirKeysAndMeaning()
    {
        using var session = new GameSession();
        session.StartLevel();
        AudioManagerLite audio = AudioManagerLite.Instance!;
        (float bgm, float click, float complete, float miss) = (audio.bgm!.Volume, audio.buttonUI!.Volume, audio.levelComplete!.Volume, audio.miss!.Volume);

        AccessibilitySettings.MusicVolume = 0.5f;
        AccessibilitySettings.EffectsVolume = 0.25f;

        Assert.Equal((bgm * 0.5f, click * 0.25f, complete * 0.25f, miss * 0.25f), (audio.bgm.Volume, audio.buttonUI.Volume, audio.levelComplete.Volume, audio.miss.Volume));
        Assert.Equal((0.5f, 0.25f), (Preferences.GetFloat("MusicVolume"), Preferences.GetFloat("EffectsVolume")));

        // Back up to full: the authored loudness, not a product of every earlier setting.
        AccessibilitySettings.EffectsVolume = 1f;
        Assert.Equal(click, audio.buttonUI.Volume);

        // The switches still turn sound off whatever the volume, under their own stored keys.
        AudioManagerLite.Sound = false;
        int clicks = audio.buttonUI.PlayCount;
        audio.PlayButtonUI();
        Assert.Equal((clicks, 1), (audio.buttonUI.PlayCount, Preferences.GetInt("Sound")));
    }

    [Theory]
    [InlineData("MusicVolume", 7f, 1f)]
    [InlineData("MusicVolume", -1f, 0f)]
    [InlineData("MusicVolume", float.NaN, 1f)]
    [InlineData("EffectsVolume", 0.3f, 0.3f)]
    public void AStoredVolumeOutsideItsRangeReadsInsideIt(string key, float stored, float read)
    {
        using var session = new GameSession();
        session.StartLevel();
        Preferences.SetFloat(key, stored);

        Assert.Equal(read, key == "MusicVolume" ? AccessibilitySettings.MusicVolume : AccessibilitySettings.EffectsVolume);
    }

    [Theory]
    [InlineData(null, 100)]
    [InlineData(125, 125)]
    [InlineData(150, 150)]
    [InlineData(175, 100)]
    public void TheTextSizeIsOneOfTheOfferedSizesAndReachesTheWindow(int? stored, int read)
    {
        using var session = new GameSession();
        session.StartLevel();
        if (stored is { } value)
        {
            Preferences.SetInt(AccessibilitySettings.TextSizePref, value);
        }

        AccessibilitySettings.ApplyToDisplay();

        Assert.Equal((read, read / 100f), (AccessibilitySettings.TextSize, session.Host.Runtime.Display.TextScale));
    }

    [Fact]
    public void TheChoicesAreReadBackAfterARestartAndTheAssistReachesAnalytics()
    {
        using var session = new GameSession();
        session.StartLevel();
        Assert.Contains("main.SetUserProperty(drawing_assist, standard)", session.Calls);

        AccessibilitySettings.Assist = DrawingAssist.Relaxed;
        AccessibilitySettings.TextSize = 150;
        AccessibilitySettings.HighContrast = true;
        AccessibilitySettings.ReducedMotion = true;

        Assert.Equal("main.SetUserProperty(drawing_assist, relaxed)", session.Calls.Last(c => c.Contains("drawing_assist", StringComparison.Ordinal)));
        Assert.Equal((1.5f, true), (session.Host.Runtime.Display.TextScale, session.Host.Runtime.Display.HighContrast));
        Assert.Equal((1, 150, 1, 1), (Preferences.GetInt("DrawingAssist"), Preferences.GetInt("TextSize"), Preferences.GetInt("HighContrast"), Preferences.GetInt("ReducedMotion")));
    }
}
