using System.Numerics;

namespace Kestrelvane.Platform.Engine;

/// <summary>An element of a scene: a named, activatable node with a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf;

    /// <summary>
    /// Creates an object. Created while a scene or template is being built, it goes live with
    /// the rest of that batch; created at any other time, it is live in the active scene at once.
    /// </summary>
    public SceneObject(string name = "Object", bool active = true, Transform? parent = null)
    {
        Name = name;
        _activeSelf = active;
        Transform = new Transform(this);
        Runtime = EngineRuntime.Current;
        Runtime.Objects.OnConstructed(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
    }

    public string Name { get; set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>True once the object has actually been destroyed (destruction waits for the end of the frame).</summary>
    public bool IsDestroyed => State == ObjectState.Destroyed;

    /// <summary>The scene that owns this object's root, or the survivors' scene once marked to survive loads.</summary>
    public Scene? Scene => Root.OwnerScene;

    public IReadOnlyList<Component> Components => _components;

    internal EngineRuntime Runtime { get; }

    internal ObjectState State { get; set; }

    internal bool MarkedForDestroy { get; set; }

    internal bool SurvivesLoads { get; set; }

    internal Scene? OwnerScene { get; set; }

    internal SceneObject Root => Transform.Parent is null ? this : Transform.Parent.SceneObject.Root;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Runtime.Objects.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (State == ObjectState.Destroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object '{Name}'.");
        }

        component.Attach(this);
        _components.Add(component);
        Runtime.Objects.OnComponentAdded(this, component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>Finds a component on this object or its descendants, depth first, in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (Component component in _components)
        {
            if (component is T match && !component.IsDestroyed)
            {
                results.Add(match);
            }
        }

        foreach (Transform child in Transform.Children)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Finds a descendant by name, depth first.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.SceneObject.Name == name)
            {
                return child.SceneObject;
            }

            SceneObject? deeper = child.SceneObject.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    /// <summary>Instantiates a template as a top-level object where the template puts it.</summary>
    public static SceneObject Instantiate(ObjectTemplate template) =>
        EngineRuntime.Current.Objects.Instantiate(template, null, null, null);

    /// <summary>Instantiates a template under <paramref name="parent"/>, at its authored local placement.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Transform parent) =>
        EngineRuntime.Current.Objects.Instantiate(template, null, null, parent);

    /// <summary>Instantiates a template at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EngineRuntime.Current.Objects.Instantiate(template, position, rotation, parent);

    /// <summary>Marks an object (and its descendants) for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject sceneObject) => sceneObject.Runtime.Objects.MarkForDestroy(sceneObject);

    /// <summary>Destroys one component at the end of the frame; its object stays.</summary>
    public static void Destroy(Component component) => component.SceneObject.Runtime.Objects.MarkForDestroy(component);

    /// <summary>Keeps a root object (and its children) alive when another scene replaces the current one.</summary>
    public static void DontDestroyOnLoad(SceneObject sceneObject) => sceneObject.Runtime.Objects.MarkSurvivor(sceneObject);

    internal void RemoveComponent(Component component) => _components.Remove(component);

    internal void OnParentChanged(bool wasActive) => Runtime.Objects.OnParentChanged(this, wasActive);
}
