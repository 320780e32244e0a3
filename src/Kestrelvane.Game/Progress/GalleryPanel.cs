using System.Globalization;
using Kestrelvane.Game.Gameplay;
using Kestrelvane.Platform.Engine;
using Kestrelvane.Platform.Text;

namespace Kestrelvane.Game.Progress;

/// <summary>
/// The gallery: every level of the active set as a tile, a page at a time. A finished level shows its
/// completed picture and replays when pressed; a skipped one shows the picture still missing its part
/// and is played when pressed; the next level is marked and pressing it goes back to it; later levels
/// are locked. The share finished heads the panel.
/// </summary>
internal sealed class GalleryPanel : Behaviour
{
    public readonly List<GalleryTile> tiles = [];
    public UIText? shareText;
    public UIText? pageText;
    public UIButton? previousButton;
    public UIButton? nextButton;

    private int _page;

    /// <summary>The set the tiles show: the one the level flow plays.</summary>
    private static LevelData? Set => GameManager.Instance is { } flow ? LevelSets.Active(flow.levelDataA, flow.levelDataB) : null;

    private int PageCount => Set is { } set ? Math.Max(1, (set.levels.Length + tiles.Count - 1) / tiles.Count) : 1;

    public void OnPreviousPage() => ShowPage(_page - 1);

    public void OnNextPage() => ShowPage(_page + 1);

    /// <summary>A tile pressed: a passed level is played again, the next level is gone back to.</summary>
    public void OnTile(int slot)
    {
        if (Set is not { } set || TileIndex(slot) is not { } index || index >= set.levels.Length)
        {
            return;
        }

        switch (LevelProgress.StateOf(index, set.levels[index].name, set.levels.Length, LevelProgress.Skipped))
        {
            case LevelTileState.Finished or LevelTileState.Skipped:
                LevelProgress.ReplayIndex = index;
                SceneManager.LoadSceneAsync(1);
                break;
            case LevelTileState.Next when GameManager.Instance is { IsReplay: true }:
                SceneManager.LoadSceneAsync(1);
                break;
            case LevelTileState.Next:
                SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>Opens on the page of the level the player is on.</summary>
    protected override void OnEnabled()
    {
        if (tiles.Count == 0)
        {
            return;
        }

        ShowPage(ZR.Controller.Instance is { } controller ? controller.CurrentLevel / tiles.Count : 0);
    }

    private int? TileIndex(int slot) => slot >= 0 && slot < tiles.Count ? (_page * tiles.Count) + slot : null;

    private void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, PageCount - 1);
        LevelData? set = Set;
        int count = set?.levels.Length ?? 0;
        IReadOnlySet<string> skipped = LevelProgress.Skipped;
        for (int slot = 0; slot < tiles.Count; slot++)
        {
            int index = (_page * tiles.Count) + slot;
            GalleryTile tile = tiles[slot];
            if (set is null || index >= count)
            {
                tile.Hide();
                continue;
            }

            tile.Show(index, set.levels[index].name, LevelProgress.StateOf(index, set.levels[index].name, count, skipped));
        }

        int finished = set is null ? 0 : LevelProgress.FinishedCount(set);
        shareText?.Text = Texts.Format("gallery.share", finished, count, count == 0 ? 0 : (int)MathF.Floor(100f * finished / count));
        pageText?.Text = Texts.Format("gallery.page", (_page + 1).ToString(CultureInfo.InvariantCulture), PageCount.ToString(CultureInfo.InvariantCulture));
        previousButton?.Interactable = _page > 0;
        nextButton?.Interactable = _page < PageCount - 1;
    }
}
