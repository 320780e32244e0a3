using System.Numerics;
using Kestrelvane.Platform.Engine;
using ZR;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>
/// The dialog box, hidden until a screen shows it: title, message, the answer button, a close
/// button that answers false, and the watch-video button. Its "Quit" animation shrinks it away.
/// </summary>
internal static class DialogScreen
{
    public const float QuitSeconds = 0.2f;

    public static DialogBox Build(Transform canvas)
    {
        UIImage backdrop = Ui.Image(canvas, "DialogBox", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Palette.Ink.WithAlpha(0.6f), raycast: true, active: false);
        var dialog = new DialogBox();
        UIImage frame = Ui.Image(backdrop.Transform, "Panel", "panel", Anchor.Center, Vector2.Zero, new Vector2(860f, 760f), raycast: true);
        frame.PreserveAspect = false;
        Transform body = frame.Transform;
        dialog.Title = Ui.Label(body, "Title", "", 80f, Anchor.Center, new Vector2(0f, 270f), new Vector2(700f, 110f));
        dialog.Msg = Ui.Label(body, "Message", "", 52f, Anchor.Center, new Vector2(0f, 90f), new Vector2(760f, 220f));
        dialog.Icon = Ui.Image(body, "Icon", "coin", Anchor.Center, new Vector2(-300f, 270f), new Vector2(100f, 100f));
        dialog.coinsIcon = Ui.Sprite("coin");
        dialog.LevelsIcon = Ui.Sprite("icon-star");
        UIButton answer = Ui.Button(body, "AnswerButton", "button-orange", Anchor.Center, new Vector2(-190f, -200f), new Vector2(380f, 150f), () => dialog.OnButtonCall(true), text: Texts.Get("dialog.ok"));
        dialog.ButtonTitle = answer.SceneObject.FindChild("Caption")!.GetComponent<UIText>();
        Ui.Button(body, "WatchVideoButton", "button-green", Anchor.Center, new Vector2(190f, -200f), new Vector2(380f, 150f), dialog.OnWatchVideo, icon: "icon-video", text: Texts.Get("dialog.watch"));
        Ui.Button(body, "CloseButton", "button-round", Anchor.Center, new Vector2(370f, 320f), new Vector2(110f, 110f), () => dialog.OnButtonCall(false), icon: "icon-close");

        Animator animator = backdrop.SceneObject.AddComponent(new Animator());
        animator.AddState(DialogBox.QuitTrigger, QuitSeconds, t => frame.Transform.LocalScale = new Vector3(1f - t), () =>
        {
            dialog.Hide();
            frame.Transform.LocalScale = Vector3.One;
        });
        backdrop.SceneObject.AddComponent(dialog);
        return dialog;
    }
}
