using System.Reflection;
using System.Text.RegularExpressions;

namespace CrowdForge.Engine.Tests.Structure;

/// <summary>
/// Which engine folders may use which. Core is at the bottom; a folder higher up may use the
/// ones listed for it and nothing else. Edges are found from type usage, not from using lines
/// (every folder imports every other one through the global usings): the engine's compiled
/// signatures (base types, fields, properties, parameters, results) and a scan of the sources
/// for type names, so method bodies count too. A type name that is also the name of some
/// member (Text, Key, Transform) is left to the signatures: in a body it could be either.
/// </summary>
public class EngineFolderEdgeTests
{
    private static readonly string[] s_Allowed =
    {
        // The world is the runtime that holds the content, scenes, input, routines and the
        // preferences of a run, and objects know their scene: these are the core's own parts.
        "Core -> Content", "Core -> Input", "Core -> Routines", "Core -> Scenes", "Core -> Storage",
        // Scene files are content; a scene load reports bad content.
        "Content -> Scenes", "Scenes -> Content",
        // Replays are written atomically, like preferences.
        "Input -> Storage",
        // Rigs, particles and debug views submit meshes and lines to the renderer.
        "Animation -> Rendering", "Particles -> Rendering", "Physics -> Rendering", "Navigation -> Rendering",
        // The walkable area is carved by colliders and drawn with the physics debug lines.
        "Navigation -> Physics",
        // Widgets take the pointer, draw through the 2D draw list, and own their tweens.
        "UI -> Input", "UI -> Rendering", "UI -> Tweening",
    };

    [Fact]
    public void Engine_folders_use_only_the_folders_they_are_allowed_to()
    {
        var found = Edges();
        // Core is at the bottom: every folder, a new one too, stands on it.
        var unexpected = found.Where(e => !e.Key.EndsWith(" -> Core", StringComparison.Ordinal) && !s_Allowed.Contains(e.Key)).Select(e => $"{e.Key} (for example {string.Join(", ", e.Value.Take(3))})").ToList();
        Assert.True(unexpected.Count == 0,
            "new edges between engine folders; use an extension owned by the higher folder, or add the edge to the list with a reason:\n" + string.Join("\n", unexpected));
    }

    private static Dictionary<string, SortedSet<string>> Edges()
    {
        var engine = typeof(World).Assembly;
        var folderOf = new Dictionary<Type, string>();
        foreach (var t in engine.GetTypes())
            if (Folder(t) is { } f) folderOf[t] = f;
        var edges = new Dictionary<string, SortedSet<string>>();
        void Add(string from, string to, string why)
        {
            if (from == to) return;
            string key = $"{from} -> {to}";
            if (!edges.TryGetValue(key, out var set)) edges[key] = set = new SortedSet<string>(StringComparer.Ordinal);
            set.Add(why);
        }

        // Signatures, as compiled.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var (type, from) in folderOf)
        {
            var used = new List<Type>();
            if (type.BaseType != null) used.Add(type.BaseType);
            used.AddRange(type.GetInterfaces());
            foreach (var f in type.GetFields(all)) used.Add(f.FieldType);
            foreach (var p in type.GetProperties(all)) used.Add(p.PropertyType);
            foreach (var m in type.GetMethods(all))
            {
                used.Add(m.ReturnType);
                used.AddRange(m.GetParameters().Select(p => p.ParameterType));
            }
            foreach (var c in type.GetConstructors(all)) used.AddRange(c.GetParameters().Select(p => p.ParameterType));
            foreach (var u in used.SelectMany(Unwrap))
                if (folderOf.TryGetValue(u, out var to)) Add(from, to, $"{type.Name} uses {u.Name}");
        }

        // Bodies, by the type names in the sources (names that mean one engine type only).
        var memberNames = new HashSet<string>(StringComparer.Ordinal);
        var localFunction = new Regex(@"g__(\w+)\|");
        foreach (var t in engine.GetTypes())
            foreach (var m in t.GetMembers(all))
            {
                memberNames.Add(m.Name);
                if (localFunction.Match(m.Name) is { Success: true } lf) memberNames.Add(lf.Groups[1].Value);
            }
        var byName = folderOf.Keys.Where(t => !t.IsNested && !t.Name.Contains('`') && !t.Name.Contains('<') && !memberNames.Contains(t.Name))
            .GroupBy(t => t.Name).Where(g => g.Count() == 1).ToDictionary(g => g.Key, g => folderOf[g.First()]);
        // A name after a dot is a member; a name followed by { => ; or = is a member being declared.
        var names = new Regex(@"(?<![\w.])([A-Z]\w*)(?!\w)(?!\s*(?:\{|=>|;|=[^=]))");
        foreach (var path in SourceTree.Sources("src/Engine"))
        {
            var rel = Path.GetRelativePath(Path.Combine(SourceTree.Root, "src", "Engine"), path);
            var parts = rel.Split(Path.DirectorySeparatorChar);
            if (parts.Length < 2) continue;
            string from = parts[0];
            foreach (Match m in names.Matches(SourceTree.CodeOnly(File.ReadAllText(path))))
                if (byName.TryGetValue(m.Groups[1].Value, out var to)) Add(from, to, $"{Path.GetFileName(path)} names {m.Groups[1].Value}");
        }
        return edges;
    }

    private static string? Folder(Type t)
    {
        var ns = t.Namespace;
        const string root = "CrowdForge.Engine.";
        if (ns == null || !ns.StartsWith(root, StringComparison.Ordinal) || t.Name.Contains('<')) return null;
        return ns[root.Length..].Split('.')[0];
    }

    private static IEnumerable<Type> Unwrap(Type t)
    {
        if (t.HasElementType) { foreach (var e in Unwrap(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericType)
        {
            yield return t.GetGenericTypeDefinition();
            foreach (var a in t.GetGenericArguments()) foreach (var e in Unwrap(a)) yield return e;
            yield break;
        }
        if (!t.IsGenericParameter) yield return t;
    }
}
