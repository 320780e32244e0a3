using Kestrelvane.Platform.Engine;
using ZR;

namespace Kestrelvane.Tests.Economy;

public sealed class DialogBoxTests
{
    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void AnAnswerIsHeardAndTheDialogHidesAtOnceOrAfterItsQuitAnimation(bool withAnimator, bool answer)
    {
        using var session = new GameSession();
        session.StartLevel();
        DialogBox dialog = Dialog(session, withAnimator);
        var heard = new List<bool>();

        dialog.Show("Title", "Message", "OK", heard.Add, showCoinsIcon: true);
        Assert.True(dialog.SceneObject.ActiveSelf);
        dialog.OnButtonCall(answer);
        Assert.Equal(!withAnimator, !dialog.SceneObject.ActiveSelf);
        if (withAnimator)
        {
            dialog.OnButtonCall(answer);
            session.Host.RunSeconds(Game.Scenes.DialogScreen.QuitSeconds + 0.05);
        }

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(Enumerable.Repeat(answer, withAnimator ? 2 : 1), heard);
    }

    [Fact]
    public void ShowWritesItsTexts()
    {
        using var session = new GameSession();
        session.StartLevel();
        DialogBox dialog = Dialog(session, withAnimator: true);

        dialog.Show("NICE!", "Double it?", "NO THANKS", _ => { }, showCoinsIcon: false);

        Assert.Equal(("NICE!", "Double it?", "NO THANKS"), (dialog.Title!.Text, dialog.Msg!.Text, dialog.ButtonTitle!.Text));
    }

    [Theory]
    [InlineData(true, new[] { true })]
    [InlineData(false, new bool[0])]
    public void TheWatchVideoButtonAnswersTrueOnlyOnAReward(bool rewarded, bool[] expected)
    {
        using var session = new GameSession();
        session.StartLevel();
        DialogBox dialog = Dialog(session, withAnimator: false);
        var heard = new List<bool>();
        dialog.Show("Title", "Message", "OK", heard.Add, showCoinsIcon: false);

        session.Press(dialog.SceneObject.FindChild("WatchVideoButton")!);
        Assert.Equal(DialogBox.WatchVideoPlacement, Preferences.GetString("RewardedAdPlacement"));
        Controller.Instance!.ActionVideo(rewarded);

        Assert.Equal(expected, heard);
        Assert.Equal(!rewarded, dialog.SceneObject.ActiveSelf);
    }

    /// <summary>The game scene's dialog, which has an animator; without one, its animator is taken off.</summary>
    private static DialogBox Dialog(GameSession session, bool withAnimator)
    {
        SceneObject box = session.Find("DialogBox");
        if (!withAnimator)
        {
            box.SetActive(true);
            SceneObject.Destroy(box.GetComponent<Animator>()!);
            session.Host.RunFrames(1);
            box.SetActive(false);
        }

        box.SetActive(true);
        DialogBox dialog = box.GetComponent<DialogBox>()!;
        dialog.Hide();
        return dialog;
    }
}
