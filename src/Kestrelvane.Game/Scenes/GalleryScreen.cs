using System.Numerics;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Game.Progress;
using Kestrelvane.Game.Shell;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Scenes;

/// <summary>The gallery panel: the share finished, a page of level tiles, the page buttons and the close button.</summary>
internal static class GalleryScreen
{
    private const int Columns = 4;
    private const int Rows = 5;
    private static readonly Vector2 TileSize = new(205f, 225f);

    /// <summary>The panel, hidden; <paramref name="escape"/> closes it as its close button does.</summary>
    public static SceneObject Build(Transform root, MainMenuManager menu, PanelEscape escape)
    {
        (SceneObject panel, Transform body) = ModalPanel.Titled(root, "GalleryPanel", new Vector2(1000f, 1720f), Texts.Get("gallery.title"), -115f, new Vector2(700f, 110f), menu, escape);
        GalleryPanel gallery = panel.AddComponent(new GalleryPanel());
        gallery.shareText = Ui.Label(body, "Share", "", 44f, Anchor.Top, new Vector2(0f, -205f), new Vector2(820f, 64f), Palette.Sea);

        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                int slot = (row * Columns) + column;
                var position = new Vector2((column - ((Columns - 1) / 2f)) * (TileSize.X + 22f), 470f - (row * (TileSize.Y + 18f)));
                gallery.tiles.Add(Tile(body, slot, position, () => gallery.OnTile(slot)));
            }
        }

        gallery.previousButton = Ui.Button(body, "PreviousPageButton", "button-round", Anchor.Bottom, new Vector2(-250f, 120f), new Vector2(140f, 140f), gallery.OnPreviousPage, icon: "icon-next");
        gallery.previousButton.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        gallery.pageText = Ui.Label(body, "Page", "", 52f, Anchor.Bottom, new Vector2(0f, 120f), new Vector2(300f, 90f));
        gallery.nextButton = Ui.Button(body, "NextPageButton", "button-round", Anchor.Bottom, new Vector2(250f, 120f), new Vector2(140f, 140f), gallery.OnNextPage, icon: "icon-next");
        return panel;
    }

    private static GalleryTile Tile(Transform body, int slot, Vector2 position, Action onClick)
    {
        UIImage face = Ui.Image(body, "Tile" + slot, null, Anchor.Center, position, TileSize, Color.White, raycast: true);
        face.CornerRadius = 28f;
        UIImage picture = Ui.Image(face.Transform, "Picture", null, Anchor.Center, new Vector2(0f, 16f), new Vector2(TileSize.X - 24f, TileSize.X - 24f));
        UIText number = Ui.Label(face.Transform, "Number", "", 34f, Anchor.Bottom, new Vector2(0f, 24f), new Vector2(TileSize.X - 20f, 44f));
        UIText badge = Ui.Label(face.Transform, "Badge", "", 32f, Anchor.Center, new Vector2(0f, 16f), new Vector2(TileSize.X - 10f, 50f), Color.White);
        badge.OutlineColor = Palette.Ink;
        UIButton button = face.SceneObject.AddComponent(new UIButton { TargetGraphic = face });
        button.OnClick.AddListener(ButtonFeedback.Click);
        button.OnClick.AddListener(onClick);
        return new GalleryTile(button, face, picture, number, badge);
    }
}
