namespace Emberfrost.Engine.Scenes;

/// <summary>Run-wide services looked up by type (audio output, sprite library, ad service...).</summary>
public sealed class ServiceBag
{
    readonly Dictionary<Type, object> _services = new();

    public void Set<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
