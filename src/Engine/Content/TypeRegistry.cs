/*
 * Keeps one dictionary of concrete component and asset-record types, filled by AddAssembly and
 * read by TryResolve. The constructor scans only the assembly holding this class, so others must
 * be added before their names resolve.
 */
using System.Reflection;

namespace CrowdForge.Engine.Content;

/// <summary>
/// Finds component and asset-record types by the names data files use: the simple class name,
/// or the full name where two assemblies share a simple name.
/// </summary>
public sealed class TypeRegistry
{
    private readonly Dictionary<string, Type> m_ByName = new();
    private readonly HashSet<string> m_Ambiguous = new();
    private readonly HashSet<Assembly> m_Scanned = new();

    public TypeRegistry()
    {
        AddAssembly(typeof(TypeRegistry).Assembly);
    }

    public void AddAssembly(Assembly assembly)
    {
        // Adding the same assembly again does nothing.
        if (!m_Scanned.Add(assembly)) return;
        Type[] types;
        // When some types fail to load, the exception still carries the others, with nulls in the
        // gaps.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition) continue;
            bool isComponent = typeof(Component).IsAssignableFrom(t);
            bool isAsset = t.GetCustomAttribute<AssetRecordAttribute>() != null;
            if (!isComponent && !isAsset) continue;
            m_ByName[t.FullName!] = t;
            // If A.Gate is found before B.Gate, "Gate" stays mapped to A.Gate but is marked
            // ambiguous; both full names still resolve.
            if (m_ByName.TryGetValue(t.Name, out var existing) && existing != t) m_Ambiguous.Add(t.Name);
            else m_ByName[t.Name] = t;
        }
    }

    public bool TryResolve(string name, out Type type, out string? problem)
    {
        problem = null;
        // Must come before the lookup, which would return the first type found.
        if (m_Ambiguous.Contains(name))
        {
            type = null!;
            problem = $"type name '{name}' is ambiguous; use the full name";
            return false;
        }
        if (m_ByName.TryGetValue(name, out type!)) return true;
        problem = $"unknown component type '{name}'";
        return false;
    }
}
