namespace Driftraft.Engine;

/// <summary>
/// What belongs to one game host rather than to the process: at most one object of each type
/// (the sound manager, a singleton component, build settings a test put in place). An accessor
/// that reads as static finds its value here through <see cref="GameHost.Current"/>, so several
/// games run side by side in one process. Cleared when the host is disposed.
/// </summary>
public sealed class HostServices
{
    private readonly Dictionary<Type, object> _services = new();

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The host's <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        if (Get<T>() is { } service) return service;
        var made = create();
        _services[typeof(T)] = made;
        return made;
    }

    /// <summary>Puts <paramref name="service"/> in place (none: takes it away).</summary>
    public void Set<T>(T? service) where T : class
    {
        if (service is null) _services.Remove(typeof(T));
        else _services[typeof(T)] = service;
    }

    internal void Clear() => _services.Clear();
}
