using System.Numerics;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Content;

/// <summary>
/// Makes each level picture (an SVG under "Level Complete/" or "Level InComplete/") an object
/// template: a sprite laid out on the level plane by the one world mapping all levels share, and
/// hands out a level's two pictures, the placeholder standing in for one that is missing or broken.
/// </summary>
internal static class LevelPictures
{
    public const string CompleteFolder = "Level Complete/";
    public const string IncompleteFolder = "Level InComplete/";

    /// <summary>Shown in place of a level picture that is missing or broken, so the level stays playable.</summary>
    public const string MissingPicturePath = "UI/missing-picture";

    /// <summary>Drawn above the background and below the hint markers and the stroke.</summary>
    public const int SortingOrder = 0;

    public static void Register(ResourceStore store, DeviceLog log)
    {
        if (PictureTemplate(store, MissingPicturePath, log, brokenStandIn: null) is not { } placeholder)
        {
            string message = $"The placeholder picture {MissingPicturePath} under {store.ResourcesRoot} is missing or broken.";
            log.Error(message);
            throw new AssetException(message);
        }

        store.RegisterTemplate(MissingPicturePath, placeholder);
        store.RegisterTemplateFolder(CompleteFolder, name => PictureTemplate(store, CompleteFolder + name, log, placeholder));
        store.RegisterTemplateFolder(IncompleteFolder, name => PictureTemplate(store, IncompleteFolder + name, log, placeholder));
    }

    /// <summary>The finished picture of the level named <paramref name="name"/>.</summary>
    public static ObjectTemplate Complete(string name) => Template(CompleteFolder + name);

    /// <summary>The picture with the part missing that the player draws.</summary>
    public static ObjectTemplate Incomplete(string name) => Template(IncompleteFolder + name);

    /// <summary>The finished picture as a sprite, for a tile or a thumbnail; the placeholder's when it cannot be shown.</summary>
    public static Sprite CompleteSprite(string name) => PictureSprite(CompleteFolder + name);

    /// <summary>The picture with its part missing as a sprite; the placeholder's when it cannot be shown.</summary>
    public static Sprite IncompleteSprite(string name) => PictureSprite(IncompleteFolder + name);

    private static Sprite PictureSprite(string path)
    {
        try
        {
            return Resources.Load<Sprite>(path);
        }
        catch (Exception e) when (e is ResourceNotFoundException or InvalidDataException)
        {
            Log.Error($"Level picture '{path}' cannot be shown and the placeholder stands in: {e.Message}");
            return Resources.Load<Sprite>(MissingPicturePath);
        }
    }

    /// <summary>A broken picture is already the placeholder (said at its first load); a missing one becomes it here, with an error line.</summary>
    private static ObjectTemplate Template(string path)
    {
        try
        {
            return Resources.Load<ObjectTemplate>(path);
        }
        catch (ResourceNotFoundException ex)
        {
            Log.Error($"Missing level picture '{path}': {ex.Message}");
            return Resources.Load<ObjectTemplate>(MissingPicturePath);
        }
    }

    /// <summary>
    /// The picture's template; null when it is missing, so the caller says so and shows the placeholder. A
    /// broken one is logged here and <paramref name="brokenStandIn"/> is kept in its place, so it is said once.
    /// </summary>
    private static ObjectTemplate? PictureTemplate(ResourceStore store, string path, DeviceLog log, ObjectTemplate? brokenStandIn)
    {
        Sprite? sprite;
        try
        {
            if (!store.TryLoad(path, out sprite))
            {
                return null;
            }
        }
        catch (InvalidDataException e)
        {
            log.Error($"Level picture '{path}' is broken and the placeholder stands in: {e.Message}");
            return brokenStandIn;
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
