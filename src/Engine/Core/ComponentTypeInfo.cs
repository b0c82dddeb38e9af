/*
 * Reflects over a component class on first request and caches the answer, from which Lifecycle
 * sorts callbacks and fills its tick lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace CrowdForge.Engine.Core;

/// <summary>What the engine needs to know about a component type, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> s_Cache = new();

    public int Order { get; }
    public bool Ticks { get; }
    public bool LateTicks { get; }

    private ComponentTypeInfo(Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        // Hooks are looked up by name: if a rename misses this string, the result is false and
        // Lifecycle never registers the component.
        Ticks = Overrides(type, "OnTick");
        LateTicks = Overrides(type, "OnLateTick");
    }

    public static ComponentTypeInfo Of(Type type) => s_Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
