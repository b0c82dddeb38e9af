/*
 * Times two unrelated paths, each in its own world. One benchmark takes an Effect from a pool of
 * 64 and gives it up again within the same call. The other steps a world whose main scene was
 * loaded and run for 120 frames during setup, so loading stays out of its figure.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CrowdForge.Game;
using CrowdForge.Engine.Content;
using CrowdForge.Game.Util;

namespace CrowdForge.Bench;

/// <summary>Pool hand-out and a booted main scene's idle frame: both should allocate nothing.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private World m_World = null!;
    private PoolManager m_Pool = null!;
    private Template m_Template = null!;
    private World m_Booted = null!;

    public sealed class Effect : PoolObject { }

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = "", ManualClock = true });
        GameSetup.Register(m_World);
        m_Template = m_World.Content.RegisterTemplate("Effect", root => root.AddComponent<Effect>());
        m_Pool = m_World.CreateObject("Pool").AddComponent<PoolManager>();
        m_Pool.CreatePool(m_Template, 64);

        m_Booted = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true });
        GameSetup.Register(m_Booted);
        m_Booted.Scenes.SetBuildList(m_Booted.Content.ReadBuildList());
        m_Booted.Scenes.LoadNow("MainScene");
        m_Booted.RunFrames(120); // level 1 in place, waiting for the first touch
    }

    [Benchmark]
    public PoolObject? ReuseAndReturn()
    {
        var copy = m_Pool.ReuseObject<Effect>(m_Template, new Vector3(1, 2, 3), Quaternion.Identity);
        // Giving the copy up in the same call keeps repeated calls from piling up copies in use; a
        // null from the pool would throw here.
        copy!.Destroy();
        return copy;
    }

    [Benchmark]
    public void IdleFrameWaitingForTouch() => m_Booted.Frame(1f / 60f);
}
