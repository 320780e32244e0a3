namespace Kestrelvane.Platform.Services.AndroidBridge;

/// <summary>A reference to an Android class or object, released through the bridge that made it.</summary>
public sealed class AndroidObject : IDisposable
{
    private readonly IAndroidBridge _bridge;

    public AndroidObject(IAndroidBridge bridge, string name)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _bridge = bridge;
        Name = name;
    }

    /// <summary>What the reference stands for: a class name, or the class and field it was read from.</summary>
    public string Name { get; }

    public bool IsReleased { get; private set; }

    /// <summary>Marks the reference released; true the first time only, so a bridge frees each native object once.</summary>
    public bool MarkReleased()
    {
        bool first = !IsReleased;
        IsReleased = true;
        return first;
    }

    public void Dispose() => _bridge.Release(this);

    public override string ToString() => Name;
}
