using System.Globalization;
using Kestrelvane.Game.Content;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Progress;

/// <summary>One tile of the gallery: its button, the picture, the level's number and a word for its state.</summary>
internal sealed class GalleryTile(UIButton button, UIImage face, UIImage picture, UIText number, UIText badge)
{
    public UIButton Button => button;

    public LevelTileState State { get; private set; }

    public int Index { get; private set; } = -1;

    public void Show(int index, string name, LevelTileState state)
    {
        Index = index;
        State = state;
        button.SceneObject.SetActive(true);
        button.Interactable = state != LevelTileState.Locked;
        picture.Sprite = state switch
        {
            LevelTileState.Finished => LevelPictures.CompleteSprite(name),
            LevelTileState.Locked => Resources.Load<Sprite>("UI/icon-lock"),
            _ => LevelPictures.IncompleteSprite(name),
        };
        picture.Color = state == LevelTileState.Locked ? Color.White.WithAlpha(0.8f) : Color.White;
        face.Color = state switch
        {
            LevelTileState.Next => Color.FromHex("#FFD166"),
            LevelTileState.Locked => Color.FromHex("#D9DEE5"),
            _ => Color.White,
        };
        number.Text = Texts.Format("gallery.tile_number", (index + 1).ToString(CultureInfo.InvariantCulture));
        badge.Text = state switch
        {
            LevelTileState.Next => Texts.Get("gallery.next"),
            LevelTileState.Skipped => Texts.Get("gallery.skipped"),
            _ => "",
        };
    }

    public void Hide()
    {
        Index = -1;
        button.SceneObject.SetActive(false);
    }
}
