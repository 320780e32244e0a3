using System.Numerics;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>The splash: the logo over the background and the progress bar, set to show an app-open ad.</summary>
internal static class LoadingScreen
{
    public static void Build()
    {
        SceneObject canvas = Ui.Canvas("LoadingCanvas");
        Ui.Image(canvas.Transform, "Background", "background", Anchor.Fill, Vector2.Zero, Vector2.Zero).PreserveAspect = false;
        Ui.Image(canvas.Transform, "Logo", "logo", Anchor.Center, new Vector2(0f, 260f), new Vector2(820f, 520f));
        // Plain pills: their ends are half circles at any length, which a stretched picture's are not.
        Ui.Image(canvas.Transform, "BarFrame", null, Anchor.Bottom, new Vector2(0f, 420f), new Vector2(760f, 70f), Palette.Ink).CornerRadius = 35f;
        UIImage bar = Ui.Image(canvas.Transform, "Bar", null, Anchor.Bottom, new Vector2(0f, 420f), new Vector2(720f, 40f), Palette.Mint);
        bar.CornerRadius = 20f;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        Ui.Label(canvas.Transform, "LoadingText", Texts.Get("loading.text"), 54f, Anchor.Bottom, new Vector2(0f, 520f), new Vector2(600f, 80f), Palette.Ink);
        new SceneObject("Loading").AddComponent(new ZR.Loading
        {
            Progress = bar,
            target = GameScenes.GameSceneName,
            IsSplash = true,
            ShowAppOpen = true,
        });
    }
}
