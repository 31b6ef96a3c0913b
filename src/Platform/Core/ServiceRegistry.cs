namespace Landslide.Platform;

/// <summary>Per-world services looked up by type (platform bridges the host plugs in).</summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public bool Remove<T>() where T : class => services.Remove(typeof(T));

    /// <summary>The service of type T, made on first request.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }
}
