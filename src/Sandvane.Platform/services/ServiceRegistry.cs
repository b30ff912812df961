namespace Sandvane.Platform.Services;

/// <summary>The stand-ins for phone services (browser, ads, notifications...), one instance per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class => Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");
}
