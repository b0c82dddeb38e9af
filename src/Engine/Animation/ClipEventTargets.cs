using System.Reflection;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// Finds, once, the parameterless methods that clip events name on the components of one
/// object and keeps them as delegates, so firing an event is a dictionary look-up and a call.
/// The look-up is redone whenever a component was added or removed since (a version, not the
/// count: a removal and an addition leave the count as it was).
/// </summary>
internal sealed class ClipEventTargets
{
    private static readonly (Component target, Action call)[] s_None = Array.Empty<(Component, Action)>();
    private readonly Dictionary<string, (Component target, Action call)[]> m_Handlers = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_Reported = new(StringComparer.Ordinal);
    private int m_ComponentsVersion = -1;

    public void Fire(SceneObject obj, string handler, string clipName)
    {
        if (obj.ComponentsVersion != m_ComponentsVersion)
        {
            m_Handlers.Clear();
            m_ComponentsVersion = obj.ComponentsVersion;
        }
        if (!m_Handlers.TryGetValue(handler, out var calls))
        {
            calls = Resolve(obj, handler);
            m_Handlers[handler] = calls;
            if (calls.Length == 0 && m_Reported.Add(handler))
                obj.World.Log.Warning($"{obj.Path}: clip '{clipName}' calls '{handler}', but no component on the object has such a method");
        }
        for (int i = 0; i < calls.Length; i++)
        {
            // A component removed this frame is still listed until the frame ends; it hears nothing more.
            if (calls[i].target.IsDestroyed) continue;
            try { calls[i].call(); }
            catch (Exception e) { obj.World.Log.Exception(e, $"{obj.Path}: clip event '{handler}' of '{clipName}'"); }
        }
    }

    private static (Component, Action)[] Resolve(SceneObject obj, string handler)
    {
        List<(Component, Action)>? found = null;
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            {
                var m = t.GetMethod(handler, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m == null || m.ContainsGenericParameters) continue;
                var target = c;
                if (m.ReturnType == typeof(void)) (found ??= new()).Add((target, (Action)Delegate.CreateDelegate(typeof(Action), target, m)));
                else (found ??= new()).Add((target, () => m.Invoke(target, null)));
                break; // the most derived declaration wins, as a virtual call would
            }
        }
        return found?.ToArray() ?? s_None;
    }
}
