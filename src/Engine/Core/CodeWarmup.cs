using System.Diagnostics;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace CrowdForge.Engine.Core;

/// <summary>
/// Compiles the game's code on background threads while the game boots, so no frame pays for
/// compiling a method the first time it runs (a level load, the first merge, the first effect).
/// The executable compiles optimised code straight away, which costs about a millisecond per
/// method: a level's first frames would otherwise spend tens of milliseconds compiling.
/// Methods of open generic types are left to their first use (they need their type arguments),
/// except where the code itself closes them over value types; nothing is run, only compiled.
/// </summary>
public sealed class CodeWarmup
{
    private readonly Assembly[] m_Assemblies;
    private readonly ManualResetEventSlim m_Done = new(false);
    private int m_Methods;
    private int m_Failed;
    private long m_Elapsed;

    private CodeWarmup(Assembly[] assemblies) => m_Assemblies = assemblies;

    /// <summary>Starts compiling the methods of these assemblies on <paramref name="threads"/> background threads.</summary>
    public static CodeWarmup Start(int threads, params Assembly[] assemblies)
    {
        var warmup = new CodeWarmup(assemblies.Distinct().ToArray());
        warmup.Begin(Math.Max(1, threads));
        return warmup;
    }

    public bool IsDone => m_Done.IsSet;

    /// <summary>Methods compiled so far.</summary>
    public int Methods => Volatile.Read(ref m_Methods);

    /// <summary>Methods the runtime refused to compile ahead (left to their first call).</summary>
    public int Failed => Volatile.Read(ref m_Failed);

    public double ElapsedMs => Volatile.Read(ref m_Elapsed) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Waits at most <paramref name="timeout"/> for the compiling to finish; true when it has.</summary>
    public bool Wait(TimeSpan timeout) => m_Done.Wait(timeout);

    private void Begin(int threads)
    {
        var starter = new Thread(() => Run(threads)) { IsBackground = true, Name = "code warm-up" };
        starter.Start();
    }

    private void Run(int threads)
    {
        var started = Stopwatch.GetTimestamp();
        var handles = new List<RuntimeMethodHandle>();
        var generic = new List<(RuntimeMethodHandle Method, RuntimeTypeHandle[] Instantiation)>();
        try
        {
            foreach (var assembly in m_Assemblies)
            {
                foreach (var type in TypesOf(assembly))
                    Collect(type, handles);
                CollectValueTypeInstantiations(assembly, generic);
            }
        }
        catch (Exception)
        {
            // Reflection over a half-loadable assembly: compile what was found, the rest compiles on first use.
        }
        int next = -1;
        int running = threads;
        for (int t = 0; t < threads; t++)
        {
            var thread = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < handles.Count + generic.Count)
                {
                    try
                    {
                        if (i < handles.Count) RuntimeHelpers.PrepareMethod(handles[i]);
                        else RuntimeHelpers.PrepareMethod(generic[i - handles.Count].Method, generic[i - handles.Count].Instantiation);
                        Interlocked.Increment(ref m_Methods);
                    }
                    catch (Exception) { Interlocked.Increment(ref m_Failed); }
                }
                if (Interlocked.Decrement(ref running) == 0)
                {
                    Volatile.Write(ref m_Elapsed, Stopwatch.GetTimestamp() - started);
                    m_Done.Set();
                }
            })
            { IsBackground = true, Name = "code warm-up", Priority = ThreadPriority.BelowNormal };
            thread.Start();
        }
    }

    /// <summary>
    /// The methods the code calls on generics closed over value types (a dictionary keyed by a
    /// struct, a pair search over a struct visitor): each such instantiation is compiled on its
    /// own, so compiling the game's methods does not reach them. The calls are read from the
    /// assembly's member references and method instantiations.
    /// </summary>
    private static unsafe void CollectValueTypeInstantiations(Assembly assembly, List<(RuntimeMethodHandle, RuntimeTypeHandle[])> uses)
    {
        if (!assembly.TryGetRawMetadata(out byte* blob, out int length)) return;
        var reader = new MetadataReader(blob, length);
        var module = assembly.ManifestModule;
        foreach (var (table, token) in new[] { (TableIndex.MemberRef, 0x0A000000), (TableIndex.MethodSpec, 0x2B000000) })
        {
            int rows = reader.GetTableRowCount(table);
            for (int row = 1; row <= rows; row++)
            {
                MethodBase? method;
                try { method = module.ResolveMethod(token | row); }
                catch (Exception) { continue; } // a field, or a member only a generic context can name
                if (method == null || method.IsAbstract || method.ContainsGenericParameters) continue;
                var owner = method.DeclaringType;
                var ownerArgs = owner is { IsGenericType: true } ? owner.GetGenericArguments() : Type.EmptyTypes;
                var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : Type.EmptyTypes;
                if (!ownerArgs.Concat(methodArgs).Any(a => a.IsValueType)) continue;
                uses.Add((method.MethodHandle, ownerArgs.Concat(methodArgs).Select(a => a.TypeHandle).ToArray()));
            }
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null).ToArray()!; }
    }

    private static void Collect(Type type, List<RuntimeMethodHandle> handles)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            if ((method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) continue;
            if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
            handles.Add(method.MethodHandle);
        }
        foreach (var ctor in type.GetConstructors(all))
        {
            if (ctor.IsStatic) continue; // compiling is fine, but leave type set-up order to the runtime
            handles.Add(ctor.MethodHandle);
        }
    }
}
