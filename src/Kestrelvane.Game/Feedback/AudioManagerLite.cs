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

    protected override void OnCreate()
    {
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
