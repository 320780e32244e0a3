using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Content;

/// <summary>
/// Makes each level picture (an SVG under "Level Complete/" or "Level InComplete/") an object
/// template: a sprite laid out on the level plane by the one world mapping all levels share.
/// </summary>
public static class LevelPictures
{
    public const string CompleteFolder = "Level Complete/";
    public const string IncompleteFolder = "Level InComplete/";

    /// <summary>Drawn above the background and below the hint markers and the stroke.</summary>
    public const int SortingOrder = 0;

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplateFolder(CompleteFolder, name => PictureTemplate(store, CompleteFolder + name));
        store.RegisterTemplateFolder(IncompleteFolder, name => PictureTemplate(store, IncompleteFolder + name));
        store.RegisterTemplate(Gameplay.GameManager.MissingPicturePath, PictureTemplate(store, Gameplay.GameManager.MissingPicturePath)!);
    }

    private static ObjectTemplate? PictureTemplate(ResourceStore store, string path)
    {
        if (!store.TryLoad(path, out Sprite? sprite))
        {
            return null;
        }

        Sprite onLevelPlane = sprite!.WithPixelsPerUnit(LevelWorldMapping.SvgUnitsPerWorldUnit * (sprite.PixelSize.X / LevelWorldMapping.ViewBoxSize));
        string name = Path.GetFileName(path);
        return new ObjectTemplate(name, () =>
        {
            var picture = new SceneObject(name);
            picture.Transform.Position = new Vector3(0f, LevelWorldMapping.PictureCentreY, 0f);
            picture.AddComponent(new SpriteRenderer { Sprite = onLevelPlane, SortingOrder = SortingOrder });
            return picture;
        });
    }
}
