using Kestrelvane.Platform.Engine;

namespace Kestrelvane.Game.Gameplay;

/// <summary>
/// An authoring command, "Pass": hands its sprites to the sprite renderers of its children, in
/// child order. With no editor to offer the command, the debug key F9 runs it.
/// </summary>
[KeptForContract]
internal sealed class AutoPassAssetReference : Behaviour
{
    public const Key PassKey = Key.F9;

    public Sprite[] sprites = [];

    public void PassReference()
    {
        int children = Transform.ChildCount;
        if (sprites.Length < children)
        {
            Log.Error($"AutoPassAssetReference on '{SceneObject.Name}': {children} children but {sprites.Length} sprites; nothing passed");
            return;
        }

        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<SpriteRenderer>() is null)
            {
                Log.Error($"AutoPassAssetReference on '{SceneObject.Name}': child '{child.SceneObject.Name}' has no sprite renderer; nothing passed");
                return;
            }
        }

        for (int i = 0; i < children; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>()!.Sprite = sprites[i];
        }
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(PassKey))
        {
            PassReference();
        }
    }
}
