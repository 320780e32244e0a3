using Kestrelvane.Game.Economy;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Services.Haptics;

namespace Kestrelvane.Game.Feedback;

/// <summary>
/// One switch of the settings panel (sound, vibration or music) on a UI toggle: shows the stored
/// state when the panel is first shown, stores and applies every change, swaps the picture and
/// gives click and vibration feedback.
/// </summary>
internal sealed class ToggleController : Behaviour
{
    public enum ToggleTypes
    {
        Sound = 0,
        Vibration = 1,
        BGM = 2,
    }

    public ToggleTypes toggleType;
    public Sprite? onSprite;
    public Sprite? offSprite;
    public UIToggle? toggle;
    public UIImage? imageComponent;
    public string? playerPref;

    /// <summary>Raised with the new state on every switch, before it is applied.</summary>
    public UIEvent<bool> OnSwitchingToggle { get; } = new();

    public void OnSwitch(bool on)
    {
        OnSwitchingToggle.Invoke(on);
        switch (toggleType)
        {
            case ToggleTypes.Sound:
                AudioManagerLite.Sound = on;
                SwapSprite(on);
                AudioManagerLite.Instance?.SetSoundsStatus(on);
                PopIfVibrationOn();
                break;
            case ToggleTypes.BGM:
                AudioManagerLite.BGM = on;
                SwapSprite(on);
                PopIfVibrationOn();
                AudioManagerLite.Instance?.SetBGMStatus(on);
                break;
            case ToggleTypes.Vibration:
                // The check reads the state stored before this change, so switching on is silent.
                if (on)
                {
                    PopIfVibrationOn();
                }

                VibrationManager.VibrationOn = on;
                SwapSprite(on);
                break;
        }
    }

    protected override void OnFirstFrame()
    {
        imageComponent = GetComponent<UIImage>();
        toggle = GetComponent<UIToggle>()
            ?? throw new InvalidOperationException($"'{SceneObject.Name}' has a ToggleController but no UIToggle.");
        toggle.OnValueChanged.AddListener(OnSwitch);
        (playerPref, toggle.IsOn) = toggleType switch
        {
            ToggleTypes.BGM => (GameConstants.BGMPref, AudioManagerLite.BGM),
            ToggleTypes.Vibration => (GameConstants.VibrataionPref, VibrationManager.VibrationOn),
            _ => (GameConstants.SoundPref, AudioManagerLite.Sound),
        };
        OnSwitch(toggle.IsOn);
    }

    private static void PopIfVibrationOn()
    {
        if (VibrationManager.VibrationOn)
        {
            EngineRuntime.Current.Services.Get<IHaptics>().VibratePop();
        }
    }

    private void SwapSprite(bool on)
    {
        if ((on ? onSprite : offSprite) is { } sprite && imageComponent is not null)
        {
            imageComponent.Sprite = sprite;
        }
    }
}
