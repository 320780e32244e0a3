using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The first scene: it holds the long-lived services, which make themselves single instances and
/// survive every later scene, and the splash whose progress bar leads into the game scene.
/// </summary>
internal static class LoadingScene
{
    public static void Build()
    {
        Accessibility.AccessibilitySettings.ApplyToDisplay();
        new SceneObject("Controller").AddComponent(new ZR.Controller());
        AnalyticsObjects.BuildLoadingScene();
        AudioService();
        new SceneObject("VibrationManager").AddComponent(new VibrationManager());
        new SceneObject("PerformanceSettings").AddComponent(new PerformanceSettings());
        new SceneObject("PrefListner").AddComponent(new Quillmere.UseOfPrefListner());
        AdvertisingObjects.BuildLoadingScene();
        LoadingScreen.Build();
    }

    private static void AudioService()
    {
        var audio = new SceneObject("AudioManagerLite");
        ResourceStore store = Resources.Store;
        audio.AddComponent(new AudioManagerLite
        {
            bgm = Source(audio, "BGM", store.LoadAudioFile("Audio/" + Economy.GameConstants.BGM_Audio + ".wav"), loop: true, volume: 0.55f),
            buttonUI = Source(audio, "ButtonUI", store.LoadAudioFile("Audio/" + Economy.GameConstants.ButtonUI_Audio + ".wav"), loop: false, volume: 0.9f),
            levelComplete = Source(audio, "LevelComplete", store.LoadAudioFile("Audio/" + Economy.GameConstants.LevelComplete_Audio + ".wav"), loop: false, volume: 0.9f),
            miss = Source(audio, "Miss", store.LoadAudioFile("Audio/" + Economy.GameConstants.MissAudio + ".wav"), loop: false, volume: 0.7f),
        });
    }

    private static AudioSource Source(SceneObject parent, string name, AudioClip clip, bool loop, float volume) =>
        new SceneObject(name, parent: parent.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop, Volume = volume });
}
