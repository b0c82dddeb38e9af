using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace CrowdForge.Engine;

/// <summary>
/// Compiles the game's code on background threads while the game boots, so no frame pays for
/// compiling a method the first time it runs (a level load, the first merge, the first effect).
/// The executable compiles optimised code straight away, which costs about a millisecond per
/// method: a level's first frames would otherwise spend tens of milliseconds compiling.
/// Generic methods and methods of open generic types are left to their first use (they need
/// their type arguments); everything else is compiled without running any of it.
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
        try
        {
            foreach (var assembly in m_Assemblies)
                foreach (var type in TypesOf(assembly))
                    Collect(type, handles);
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
                while ((i = Interlocked.Increment(ref next)) < handles.Count)
                {
                    try { RuntimeHelpers.PrepareMethod(handles[i]); Interlocked.Increment(ref m_Methods); }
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
