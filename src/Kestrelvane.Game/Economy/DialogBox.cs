using Kestrelvane.Platform.Engine;

using Kestrelvane.Game;

namespace ZR;

/// <summary>
/// A modal panel with a title, a message, one answer button and a watch-video button that
/// answers true only after a rewarded ad. Showing activates the panel's object, closing
/// deactivates it, at once or at the end of the panel's "Quit" animation.
/// </summary>
internal sealed class DialogBox : Behaviour
{
    public const string QuitTrigger = "Quit";
    public const string WatchVideoPlacement = "DailyRewardX2Claimed";

    public UIText? Title;
    public UIText? Msg;
    public UIText? ButtonTitle;
    public UIImage? Icon;
    public Sprite? coinsIcon;
    public Sprite? LevelsIcon;
    [KeptForContract]
    public int amountTemp;

    /// <summary>The answer callback of the latest <see cref="Show"/>; kept after it is called.</summary>
    public Action<bool>? result;

    public void Show(string title, string msg, string buttonTitle, Action<bool> buttonCall, bool showCoinsIcon)
    {
        result = buttonCall;
        Title?.Text = title;
        Msg?.Text = msg;
        ButtonTitle?.Text = buttonTitle;
        SceneObject.SetActive(true);
    }

    public void OnButtonCall(bool value)
    {
        result?.Invoke(value);
        if (SceneObject.GetComponent<Animator>() is { } animator)
        {
            animator.SetTrigger(QuitTrigger);
            return;
        }

        Hide();
    }

    public void OnWatchVideo() => Controller.Instance!.RewardedVideo(OnVideoResult, WatchVideoPlacement);

    public void Hide() => SceneObject.SetActive(false);

    private void OnVideoResult(bool watched)
    {
        if (watched)
        {
            OnButtonCall(true);
        }
    }
}
