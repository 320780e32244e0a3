namespace Kestrelvane.Platform.Engine;

/// <summary>Something attached to a scene object: a behaviour, a renderer, a UI element.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Called when the object becomes live and active in the hierarchy for the first time.</summary>
    internal virtual void OnBecameLive()
    {
    }

    /// <summary>Called when the component is destroyed, after any behaviour callbacks.</summary>
    internal virtual void OnRemoved()
    {
    }
}
