namespace Kestrelvane.Platform.Engine;

/// <summary>
/// A stored scene object that can be instantiated any number of times. The template holds the
/// recipe, not a live object, so every instance starts from the same authored state.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<SceneObject> _build;

    public ObjectTemplate(string name, Func<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build() => _build();
}
