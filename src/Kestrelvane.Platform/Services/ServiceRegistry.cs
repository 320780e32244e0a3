namespace Kestrelvane.Platform.Services;

/// <summary>The outside services a host provides: desktop implementations in the game, fakes in tests.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T Get<T>() where T : class =>
        _services.TryGetValue(typeof(T), out object? service)
            ? (T)service
            : throw new InvalidOperationException($"No {typeof(T).Name} service is registered with the host.");

    public bool TryGet<T>(out T? service) where T : class
    {
        bool found = _services.TryGetValue(typeof(T), out object? value);
        service = value as T;
        return found;
    }

    /// <summary>Every registered service, for hosts that flush or close them on quit.</summary>
    public IEnumerable<object> All => _services.Values;
}
