/*
 * Times trigger contacts and a ray cast in one shared world. Setup lines up the gates along z,
 * places the capsules in rows behind them and walks 120 frames, about 15.6 units, so the front
 * rows have met the first gate before measuring starts. Each later ContactsFrame call moves the
 * crowd on from where the last one left it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Bench;

/// <summary>Trigger contact detection alone (moving capsules against 50 track boxes) and ray casts.</summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class PhysicsBenchmarks
{
    private World m_World = null!;
    private PhysicsSystem m_Physics = null!;
    private SceneObject[] m_Units = Array.Empty<SceneObject>();
    private float m_Z;

    [Params(100, 1000, 4000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = "", Seed = 5 });
        m_Physics = PhysicsSystem.Of(m_World);
        // Units all sit on layer 8, so switching off 8 against 8 leaves capsules against gates as
        // the contacts to find.
        m_Physics.SetLayerCollision(8, 8, false);
        for (int i = 0; i < 50; i++)
        {
            var gate = m_World.CreateObject("Gate" + i);
            gate.Layer = 9;
            gate.Transform.Position = new Vector3(0, 1, 10 + i * 8);
            var box = gate.AddComponent<BoxCollider>();
            box.Size = new Vector3(10, 2, 1);
            box.IsTrigger = true;
        }
        m_Units = new SceneObject[Colliders];
        for (int i = 0; i < Colliders; i++)
        {
            var o = m_World.CreateObject("Unit" + i);
            o.Layer = 8;
            o.Transform.Position = new Vector3(-4.2f + (i % 13) * 0.66f, 0, -(i / 13) * 0.66f);
            var c = o.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
            c.Radius = 0.3f;
            c.Height = 1.8f;
            c.Center = new Vector3(0, 0.9f, 0);
            m_Units[i] = o;
        }
        for (int f = 0; f < 120; f++) ContactsFrame();
    }

    [Benchmark]
    public void ContactsFrame()
    {
        // The crowd walks up the track and back, crossing gates all the time.
        float step = (m_Z % 800f) < 400f ? 0.13f : -0.13f;
        // This is distance walked, not a position, so it keeps growing: at 410, 410 % 800 is not
        // below 400, the step is -0.13 and the crowd walks back until about 800.
        m_Z += 0.13f;
        var delta = new Vector3(0, 0, step);
        foreach (var u in m_Units) u.Transform.Position += delta;
        m_World.Frame(1f / 60f);
    }

    /// <summary>
    /// The mask admits layer 9 only, which leaves out the capsules; the first gate's near face is
    /// at z = 9.5, 509.5 from the ray's start.
    /// </summary>
    [Benchmark]
    public bool RaycastNearest() => m_Physics.Raycast(new Ray(new Vector3(0, 1, -500), Vector3.UnitZ), out _, LayerMask.Of(9));
}
