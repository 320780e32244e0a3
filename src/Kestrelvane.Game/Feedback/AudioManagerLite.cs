using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Feedback;

/// <summary>Music, the button click, the level-complete and the miss sounds, each obeying the player's switches.</summary>
internal sealed class AudioManagerLite : Behaviour
{
    public AudioSource? bgm;
    public AudioSource? buttonUI;
    public AudioSource? levelComplete;

    /// <summary>The soft sound of a stroke that did not match.</summary>
    public AudioSource? miss;

    // Each source's loudness as the scene set it; the player's volumes scale these.
    private readonly Dictionary<AudioSource, float> _authoredVolumes = [];

    /// <summary>The latest service created; every caller reaches it.</summary>
    public static AudioManagerLite? Instance { get; internal set; }

    /// <summary>The sound-effects switch, stored inverted under "Sound": absent or 0 = on.</summary>
    public static bool Sound
    {
        get => Preferences.GetInt(GameConstants.SoundPref, 0) == 0;
        set => Preferences.SetInt(GameConstants.SoundPref, value ? 0 : 1);
    }

    /// <summary>The music switch, stored inverted under "BGM": absent or 0 = on.</summary>
    public static bool BGM
    {
        get => Preferences.GetInt(GameConstants.BGMPref, 0) == 0;
        set => Preferences.SetInt(GameConstants.BGMPref, value ? 0 : 1);
    }

    public void PlayBGM()
    {
        if (BGM && bgm is { IsPlaying: false })
        {
            bgm.Play();
        }
    }

    public void PlayLevelCompleteSound()
    {
        if (Sound)
        {
            levelComplete?.Play();
        }
    }

    public void PlayMissSound()
    {
        if (Sound)
        {
            miss?.Play();
        }
    }

    public void PlayButtonUI()
    {
        if (Sound)
        {
            buttonUI?.Play();
        }
    }

    public void SetBGMStatus(bool status)
    {
        PlayButtonUI();
        if (!status)
        {
            bgm?.Pause();
        }
        else if (bgm is { IsPlaying: false })
        {
            bgm.Play();
        }
    }

    public void SetSoundsStatus(bool status)
    {
        buttonUI?.Enabled = status;
        levelComplete?.Enabled = status;
        miss?.Enabled = status;
        if (status)
        {
            PlayButtonUI();
        }
    }

    /// <summary>Sets every source's loudness from the player's music and effects volumes.</summary>
    public void ApplyVolumes()
    {
        Scale(bgm, Accessibility.AccessibilitySettings.MusicVolume);
        float effects = Accessibility.AccessibilitySettings.EffectsVolume;
        Scale(buttonUI, effects);
        Scale(levelComplete, effects);
        Scale(miss, effects);
    }

    /// <summary>The loudness for an effect source authored at <paramref name="authored"/>, for sources outside this service (the coin sound).</summary>
    public static float EffectVolume(float authored) => authored * Accessibility.AccessibilitySettings.EffectsVolume;

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        ApplyVolumes();
    }

    private void Scale(AudioSource? source, float volume)
    {
        if (source is null)
        {
            return;
        }

        if (!_authoredVolumes.TryGetValue(source, out float authored))
        {
            authored = source.Volume;
            _authoredVolumes[source] = authored;
        }

        source.Volume = authored * volume;
    }
}
