namespace Kestrelvane.Game.Feedback;

/// <summary>The click sound and pop vibration every button of the game gives, each only while its switch is on.</summary>
internal static class ButtonFeedback
{
    public static void Click()
    {
        AudioManagerLite.Instance?.PlayButtonUI();
        VibrationManager.SpecialVibrate(SpecialVibrationTypes.Pop);
    }
}
