using System.Collections;
using System.Reflection;
using System.Text.RegularExpressions;
using CrowdForge.Engine.Desktop;
using CrowdForge.Game;

namespace CrowdForge.App.Tests;

/// <summary>
/// State belongs to a world: two worlds in one process (tests side by side, a replay beside a
/// game) must never see each other's. So no assembly of the game keeps a static that can change:
/// a static field that is not readonly, a static property with a setter, a thread-static, or a
/// readonly static holding a collection that can be filled. What is left are true constants and
/// the few entries below, each with the reason it cannot differ between worlds.
/// </summary>
public class StaticStateTests
{
    private static readonly Dictionary<string, string> s_Allowed = new()
    {
        // Raylib has one window and one GL context per process; the window class mirrors that.
        ["CrowdForge.Engine.Desktop.DesktopWindow.s_Open"] = "one native window per process",
        ["CrowdForge.Engine.Desktop.DesktopWindow.s_PinnedGl"] = "one native window per process",
        ["CrowdForge.Engine.Desktop.DesktopWindow.LogLevel"] = "one native log per process",
        // raylib's log callback and ALSA's error printer are one per process, like the window.
        ["CrowdForge.Engine.Desktop.Platform.RaylibLog.s_Target"] = "one native log per process",
        ["CrowdForge.Engine.Desktop.Platform.RaylibLog.s_MainThread"] = "one native log per process",
        ["CrowdForge.Engine.Desktop.Platform.RaylibLog.s_Capture"] = "one native log per process",
        ["CrowdForge.Engine.Desktop.Platform.RaylibLog.s_Echo"] = "one native log per process",
        ["CrowdForge.Engine.Desktop.Platform.AlsaQuiet.s_Done"] = "one native error printer per process",
        // Id sequences: handed out with Interlocked, only ever unique, never read back as state.
        ["CrowdForge.Engine.Core.WorldSlotIds.s_Last"] = "id sequence",
        ["CrowdForge.Engine.Rendering.Material.s_NextId"] = "id sequence",
        ["CrowdForge.Engine.Rendering.Mesh.s_NextId"] = "id sequence",
        ["CrowdForge.Engine.Rendering.Texture2D.s_NextId"] = "id sequence",
        // Pattern textures and their materials are built from a look alone, the same in every world.
        ["CrowdForge.Game.Track.PatternMaterials.s_Materials"] = "cache keyed by look",
        ["CrowdForge.Game.Track.PatternMaterials.s_Textures"] = "cache keyed by look",
        // The steering threads: one pool for the process, so worlds side by side do not each
        // start a core's worth of threads; it holds no world's state between jobs, and a pool busy
        // with another world's job runs the caller's chunks on the caller (see SteeringWorkers).
        ["CrowdForge.Engine.Navigation.SteeringWorkers.s_Shared"] = "process-wide thread pool",
        ["CrowdForge.Engine.Navigation.SteeringWorkers.s_Create"] = "lock for the pool above",
        // Reflection caches keyed by type: what a type's members are cannot differ between worlds.
        ["CrowdForge.Engine.Core.ComponentTypeInfo.s_Cache"] = "cache keyed by type",
        ["CrowdForge.Engine.Content.FieldBinder.s_Fields"] = "cache keyed by type",
        // GL entry points of the one context.
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_TexParameteri"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_Flush"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_Finish"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_GenSamplers"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_DeleteSamplers"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_SamplerParameteri"] = "GL entry point",
        ["CrowdForge.Engine.Desktop.Rendering.GlExtras.s_BindSampler"] = "GL entry point",
        // Scratch emptied at every call; it holds nothing from one call to the next.
        ["CrowdForge.Game.Flow.InputHelper.s_Hits"] = "per-thread scratch",
        // A per-thread test hook that simulates a power cut between writing and renaming.
        ["CrowdForge.Engine.Storage.AtomicFile.BeforeRename"] = "per-thread test hook",
        ["CrowdForge.Engine.Storage.PreferenceStore.ReadText"] = "per-thread test hook",
        ["CrowdForge.Engine.Storage.AtomicFile.s_Counter"] = "id sequence (temporary names unique per process)",
        // Look-up sets filled once in their initialisers and only read.
        ["CrowdForge.App.ReplaySandbox.s_PlayOptions"] = "read-only look-up",
        ["CrowdForge.App.ReplaySandbox.s_WatchOptions"] = "read-only look-up",
        ["CrowdForge.Engine.Content.ContentParser.s_ObjectKeys"] = "read-only look-up",
    };

    private static readonly Type[] s_Collections =
    {
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(SortedSet<>), typeof(SortedDictionary<,>),
    };

    private static readonly Regex s_BackingField = new(@"^<(\w+)>k__BackingField$");

    [Fact]
    public void No_assembly_keeps_a_static_that_can_change_between_worlds()
    {
        var assemblies = new[] { typeof(World).Assembly, typeof(DesktopRunner).Assembly, typeof(GameSetup).Assembly, typeof(AppOptions).Assembly };
        var found = new List<string>();
        const BindingFlags statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (type.Name.Contains('<')) continue; // closures and state machines of the compiler
            foreach (var field in type.GetFields(statics))
            {
                if (field.IsLiteral) continue;
                var backing = s_BackingField.Match(field.Name);
                if (!backing.Success && field.Name.Contains('<')) continue;
                string name = $"{type.FullName?.Replace('+', '.')}.{(backing.Success ? backing.Groups[1].Value : field.Name)}";
                string? why = field.GetCustomAttribute<ThreadStaticAttribute>() != null ? "thread-static"
                    : !field.IsInitOnly ? "not readonly"
                    : IsFillable(field.FieldType) ? "a collection that can be filled"
                    : null;
                if (why != null && !s_Allowed.ContainsKey(name)) found.Add($"{name}: {why}");
            }
        }
        Assert.True(found.Count == 0,
            "statics that can change: keep the state on the world (a component, a system or a WorldSlot), or allow it with a reason:\n" + string.Join("\n", found));
    }

    private static bool IsFillable(Type t)
    {
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        return s_Collections.Contains(def) || (def.Namespace == "System.Collections.Concurrent" && typeof(IEnumerable).IsAssignableFrom(t));
    }
}
