namespace Potemaru.Platform.Scene;

/// <summary>Services by type, supplied by the host or a test before the scene is built.</summary>
public sealed class ServiceTable
{
    private readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service was given to the engine.");
}
