using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Engine;

namespace CrowdForge.Bench;

/// <summary>
/// One 60 Hz frame of a crowd running after one shared destination on a 10-wide track, with
/// avoidance, every agent carrying a trigger capsule, and 50 trigger boxes along the track.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class NavigationBenchmarks
{
    private World m_World = null!;

    [Params(100, 1000, 4000)]
    public int Agents;

    [GlobalSetup]
    public void Setup()
    {
        m_World = CrowdScene.Build(Agents, withTriggers: true);
        m_World.RunFrames(240); // let the crowd form and every array reach its size
    }

    [Benchmark]
    public void Tick() => m_World.Frame(1f / 60f);
}

/// <summary>The benchmark crowd: a long track, the agents in rows, a target that runs up and down it.</summary>
internal static class CrowdScene
{
    public const float TrackLength = 400f;

    public static World Build(int agents, bool withTriggers)
    {
        var w = new World(new WorldOptions { ContentRoot = "", Seed = 3 });
        var track = w.CreateObject("Track");
        track.Transform.Position = new Vector3(0, -0.05f, TrackLength / 2);
        track.AddComponent<NavSurface>().Size = new Vector3(10, 0.1f, TrackLength);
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
                gate.Transform.Position = new Vector3(0, 1, 20 + i * (TrackLength - 40) / 50);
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
            o.Transform.Position = new Vector3(-4.2f + (i % 13) * 0.66f, 0, 60 - (i / 13) * 0.66f);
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
        w.CreateObject("Driver").AddComponent<CrowdDriver>().Units = list;
        return w;
    }
}

/// <summary>Moves the shared destination at 8 units a second and hands it out every 0.05 s, like the running crowd.</summary>
internal sealed class CrowdDriver : Component
{
    public List<NavAgent> Units = new();
    private float m_Z = 64f;
    private float m_Direction = 1f;
    private float m_Timer;

    protected override void OnTick()
    {
        float dt = World.Clock.DeltaTime;
        m_Z += m_Direction * 8f * dt;
        if (m_Z > CrowdScene.TrackLength - 10f || m_Z < 10f) m_Direction = -m_Direction;
        m_Timer -= dt;
        if (m_Timer > 0f) return;
        m_Timer += 0.05f;
        var target = new Vector3(0, 0, m_Z);
        foreach (var u in Units) u.SetDestination(target);
    }
}
