namespace CrowdForge.Engine.Core;

/// <summary>A world's services by type: one of each, made on first use.</summary>
public sealed class WorldServices
{
    private readonly World m_World;
    private readonly Dictionary<Type, WorldService> m_ByType = new();

    internal WorldServices(World world) => m_World = world;

    /// <summary>The world's <typeparamref name="T"/>, made and attached the first time it is asked for.</summary>
    public T Get<T>() where T : WorldService, new()
    {
        if (m_ByType.TryGetValue(typeof(T), out var found)) return (T)found;
        var service = new T();
        Add(service);
        return service;
    }

    /// <summary>The world's <typeparamref name="T"/> if it has one.</summary>
    public T? Find<T>() where T : WorldService => m_ByType.TryGetValue(typeof(T), out var found) ? (T)found : null;

    /// <summary>Gives the world <paramref name="service"/> as its <typeparamref name="T"/>; a world has at most one.</summary>
    public void Add<T>(T service) where T : WorldService
    {
        if (!m_ByType.TryAdd(typeof(T), service)) throw new InvalidOperationException($"the world already has a {typeof(T).Name}");
        service.World = m_World;
        service.OnAttached();
    }
}
