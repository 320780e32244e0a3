using System.Numerics;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>The panels that cover the game: hidden at first, they dim it, take every press and show a card in the middle.</summary>
internal static class ModalPanel
{
    private static readonly Color Backdrop = Palette.Ink.WithAlpha(0.6f);

    /// <summary>The panel and its card, nothing on the card yet.</summary>
    public static (SceneObject Panel, UIImage Card) Card(Transform root, string name, Vector2 size)
    {
        SceneObject panel = Ui.Node(root, name, Anchor.Fill, Vector2.Zero, Vector2.Zero, active: false);
        Ui.Image(panel.Transform, "Backdrop", null, Anchor.Fill, Vector2.Zero, Vector2.Zero, Backdrop, raycast: true);
        UIImage card = Ui.Image(panel.Transform, "Card", "panel", Anchor.Center, Vector2.Zero, size);
        card.PreserveAspect = false;
        return (panel, card);
    }

    /// <summary>
    /// A panel with its title at the top of the card and a round close button in the card's corner,
    /// which Esc presses before it closes any panel beneath; returns the card to build the rest on.
    /// </summary>
    public static (SceneObject Panel, Transform Body) Titled(Transform root, string name, Vector2 size, string title, float titleY, Vector2 titleSize, MainMenuManager menu, PanelEscape escape)
    {
        (SceneObject panel, UIImage card) = Card(root, name, size);
        Transform body = card.Transform;
        Ui.Label(body, "Title", title, 80f, Anchor.Top, new Vector2(0f, titleY), titleSize);
        UIButton close = Ui.Button(body, "CloseButton", "button-round", Anchor.TopRight, new Vector2(-40f, -40f), new Vector2(140f, 140f), () => panel.SetActive(false), icon: "icon-close", feedback: menu.OnButtonClicking);
        escape.panels.Insert(0, PanelExit.Pressing(panel, close));
        return (panel, body);
    }
}
