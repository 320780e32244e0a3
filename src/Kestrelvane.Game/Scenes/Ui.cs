using System.Numerics;
using Kestrelvane.Game.Feedback;
using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Scenes;

/// <summary>Small builders for interface elements on the 1080 x 1920 reference canvas.</summary>
internal static class Ui
{
    public static Sprite Sprite(string name) => Resources.Load<Sprite>(SpritePath(name));

    public static string SpritePath(string name) => "UI/" + name;

    public static SceneObject Canvas(string name, int sortingOrder = 0)
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent(new UIRect()).Stretch();
        canvas.AddComponent(new Canvas { SortingOrder = sortingOrder });
        return canvas;
    }

    /// <summary>An empty element: a rectangle to hang others on.</summary>
    public static SceneObject Node(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var node = new SceneObject(name, active, parent);
        node.AddComponent(new UIRect { AnchorMin = anchor.Min, AnchorMax = anchor.Max, Pivot = anchor.Pivot, SizeDelta = size });
        node.Transform.LocalPosition = new Vector3(position, 0f);
        return node;
    }

    public static UIImage Image(Transform parent, string name, string? sprite, Anchor anchor, Vector2 position, Vector2 size, Color? color = null, bool raycast = false, bool active = true)
    {
        SceneObject node = Node(parent, name, anchor, position, size, active);
        return node.AddComponent(new UIImage
        {
            Sprite = sprite is null ? null : Sprite(sprite),
            Color = color ?? Color.White,
            RaycastTarget = raycast,
        });
    }

    public static UIText Label(Transform parent, string name, string text, float fontSize, Anchor anchor, Vector2 position, Vector2 size, Color? color = null, bool active = true)
    {
        SceneObject node = Node(parent, name, anchor, position, size, active);
        return node.AddComponent(new UIText { Text = text, FontSize = fontSize, Color = color ?? Palette.Ink });
    }

    /// <summary>
    /// A button with a background picture and, optionally, an icon and a caption. A press gives its
    /// click feedback first (<see cref="ButtonFeedback.Click"/> unless another is given), then runs
    /// <paramref name="onClick"/>.
    /// </summary>
    public static UIButton Button(Transform parent, string name, string background, Anchor anchor, Vector2 position, Vector2 size, Action onClick, string? icon = null, string? text = null, bool active = true, Action? feedback = null)
    {
        UIImage image = Image(parent, name, background, anchor, position, size, raycast: true, active: active);
        image.PreserveAspect = false;
        UIButton button = image.SceneObject.AddComponent(new UIButton { TargetGraphic = image });
        button.OnClick.AddListener(feedback ?? ButtonFeedback.Click);
        button.OnClick.AddListener(onClick);
        Transform body = image.Transform;
        float iconSize = size.Y * 0.62f;
        if (icon is not null)
        {
            float iconX = text is null ? 0f : -(size.X / 2f) + (size.Y * 0.55f);
            Image(body, "Icon", icon, Anchor.Center, new Vector2(iconX, 0f), new Vector2(iconSize));
        }

        if (text is not null)
        {
            // Beside an icon the caption keeps to the space right of it, so a long word shrinks instead of running over it.
            float left = icon is null ? -(size.X / 2f) + (size.Y * 0.2f) : -(size.X / 2f) + (size.Y * 0.55f) + (iconSize / 2f);
            float right = (size.X / 2f) - (size.Y * 0.2f);
            UIText caption = Label(body, "Caption", text, size.Y * 0.42f, Anchor.Center, new Vector2((left + right) / 2f, 4f), new Vector2(right - left, size.Y), Color.White);
            caption.OutlineColor = Palette.Ink;
        }

        return button;
    }
}
