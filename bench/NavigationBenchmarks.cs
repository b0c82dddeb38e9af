using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;

namespace CrowdForge.Bench;

/// <summary>
/// One 60 Hz frame of a crowd running after one shared destination on a 10-wide track, with
/// avoidance, every agent carrying a trigger capsule, and 50 trigger boxes along the track.
/// How tightly the crowd stood at the end is printed for each case ("spacing: ...").
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class NavigationBenchmarks
{
    private World m_World = null!;

    [Params(100, 1000, 4000, 10000)]
    public int Agents;

    /// <summary>Threads the steering uses: 1 is the single-threaded step, 4 and 8 share it with three and seven workers.</summary>
    [Params(1, 4, 8, 15)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        m_World = CrowdScene.Build(Agents, withTriggers: true);
        NavigationSystem.Of(m_World).SteeringThreads = Workers;
        m_World.RunFrames(240); // let the crowd form and every array reach its size
        CrowdScene.RequireAllPlaced(m_World, Agents);
    }

    [GlobalCleanup]
    public void Cleanup() => CrowdScene.PrintSpacing(m_World, $"Agents={Agents} Workers={Workers}");

    [Benchmark]
    public void Tick() => m_World.Frame(1f / 60f);
}

/// <summary>
/// The same crowd without trigger volumes: what the steering itself costs, with the frame's
/// other systems all but idle. This is the figure to set beside other steering libraries.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class SteeringBenchmarks
{
    private World m_World = null!;

    [Params(100, 1000, 4000, 10000)]
    public int Agents;

    [Params(1, 4, 8, 15)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        m_World = CrowdScene.Build(Agents, withTriggers: false);
        NavigationSystem.Of(m_World).SteeringThreads = Workers;
        m_World.RunFrames(240);
        CrowdScene.RequireAllPlaced(m_World, Agents);
    }

    [GlobalCleanup]
    public void Cleanup() => CrowdScene.PrintSpacing(m_World, $"steering Agents={Agents} Workers={Workers}");

    [Benchmark]
    public void Step() => m_World.Frame(1f / 60f);
}

/// <summary>
/// The benchmark crowd: a long track, the agents in rows of 13 behind the start, a target that
/// runs up and down it. The track is at least 400 long and long enough for every row.
/// </summary>
internal static class CrowdScene
{
    private const int k_PerRow = 13;
    private const float k_Spacing = 0.66f;
    private const float k_Back = 9f;

    public static float TrackLength(int agents) => MathF.Max(400f, k_Back + (agents / k_PerRow + 1) * k_Spacing + 100f);

    public static World Build(int agents, bool withTriggers)
    {
        var w = new World(new WorldOptions { ContentRoot = "", Seed = 3 });
        float length = TrackLength(agents);
        // The front row stands at z = 60 or far enough forward for the last row to be on the track.
        float front = MathF.Max(60f, k_Back + (agents / k_PerRow) * k_Spacing);
        var track = w.CreateObject("Track");
        track.Transform.Position = new Vector3(0, -0.05f, length / 2);
        track.AddComponent<NavSurface>().Size = new Vector3(10, 0.1f, length);
        var nav = NavigationSystem.Of(w);
        nav.AvoidancePredictionTime = 1f;
        nav.PathfindingIterationsPerFrame = 100;
        nav.AgentRadius = 0.3f;
        var physics = PhysicsSystem.Of(w);
        physics.SetLayerCollision(8, 8, false);
        if (withTriggers)
            for (int i = 0; i < 50; i++)
            {
                var gate = w.CreateObject("Gate" + i);
                gate.Layer = 9;
                gate.Transform.Position = new Vector3(0, 1, 20 + i * (length - 40) / 50);
                var box = gate.AddComponent<BoxCollider>();
                box.Size = new Vector3(10, 2, 1);
                box.IsTrigger = true;
            }
        var holder = w.CreateObject("Crowd");
        var list = new List<NavAgent>();
        for (int i = 0; i < agents; i++)
        {
            var o = w.CreateObject("Unit" + i, holder);
            o.Layer = 8;
            o.Transform.Position = new Vector3(-4.2f + (i % k_PerRow) * k_Spacing, 0, front - (i / k_PerRow) * k_Spacing);
            var a = o.AddComponent<NavAgent>();
            a.Radius = 0.3f;
            a.Speed = 8.8f;
            a.Acceleration = 40f;
            a.AngularSpeed = 720f;
            a.StoppingDistance = 0.5f;
            list.Add(a);
            if (withTriggers)
            {
                var c = o.AddComponent<CapsuleCollider>();
                c.IsTrigger = true;
                c.Radius = 0.3f;
                c.Height = 1.8f;
                c.Center = new Vector3(0, 0.9f, 0);
            }
        }
        var driver = w.CreateObject("Driver").AddComponent<CrowdDriver>();
        driver.Units = list;
        driver.Start(front + 4f, length);
        return w;
    }

    /// <summary>Throws unless every one of the <paramref name="agents"/> stands on the track: a figure for fewer is not this size's figure.</summary>
    public static void RequireAllPlaced(World w, int agents)
    {
        var nav = NavigationSystem.Of(w);
        int placed = 0;
        foreach (var a in nav.Agents) if (a.IsOnNavSurface && nav.IsWalkable(a.Transform.Position)) placed++;
        if (nav.AgentCount != agents || placed != agents)
            throw new InvalidOperationException($"only {placed} of {agents} agents stand on the track");
    }

    public static void PrintSpacing(World w, string label)
    {
        var nav = NavigationSystem.Of(w);
        nav.MeasureSpacing(1.6f, out int overlapPairs, out float neighboursMean);
        int off = 0;
        foreach (var a in nav.Agents) if (!a.IsOnNavSurface || !nav.IsWalkable(a.Transform.Position)) off++;
        Console.WriteLine(FormattableString.Invariant(
            $"// spacing {label}: overlapPairs={overlapPairs} neighboursMean={neighboursMean:0.0} offTrack={off}"));
    }
}

/// <summary>Moves the shared destination at 8 units a second and hands it out every 0.05 s, like the running crowd.</summary>
internal sealed class CrowdDriver : Component
{
    public List<NavAgent> Units = new();
    private float m_Z = 64f;
    private float m_Length = 400f;
    private float m_Direction = 1f;
    private float m_Timer;

    public void Start(float z, float trackLength)
    {
        m_Z = z;
        m_Length = trackLength;
    }

    protected override void OnTick()
    {
        float dt = World.Clock.DeltaTime;
        m_Z += m_Direction * 8f * dt;
        if (m_Z > m_Length - 10f || m_Z < 10f) m_Direction = -m_Direction;
        m_Timer -= dt;
        if (m_Timer > 0f) return;
        m_Timer += 0.05f;
        var target = new Vector3(0, 0, m_Z);
        foreach (var u in Units) u.SetDestination(target);
    }
}
