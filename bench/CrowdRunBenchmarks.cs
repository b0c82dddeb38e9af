using BenchmarkDotNet.Attributes;
using CrowdForge.Game;
using CrowdForge.Engine.Content;
using CrowdForge.Game.Units;

namespace CrowdForge.Bench;

/// <summary>
/// One frame of the real game with a running crowd: the level booted from content, the fighters
/// chasing the pursuit target, with navigation, trigger physics, animation and the crowd's own ticks.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ShortInProcessConfig))]
public class CrowdRunBenchmarks
{
    [Params(100, 1000)]
    public int Fighters;

    private World m_World = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_World = new World(new WorldOptions { ContentRoot = ContentStore.Locate(), ManualClock = true, Seed = 1 });
        GameSetup.Register(m_World, new GameLaunchOptions { Crowd = Fighters });
        m_World.Scenes.SetBuildList(m_World.Content.ReadBuildList());
        m_World.Scenes.LoadNow("MainScene");
        for (int i = 0; i < 90 && !(CrowdController.Of(m_World) is { } c && c.m_CrowdCount > 0); i++)
            m_World.Frame(1f / 60f);
        // Only the running is measured: the enemies go, so nobody dies and no ragdolls pile up.
        foreach (var enemy in m_World.FindAll<EnemyUnit>()) m_World.Destroy(enemy.SceneObject);
        m_World.Frame(1f / 60f);
        CrowdController.Of(m_World)!.Run();
        // Let the crowd settle into its running shape before measuring, on the same loop the game runs headless.
        HeadlessRunner.Run(m_World, new RunOptions { Frames = 120 });
    }

    [Benchmark(Description = "game frame with a running crowd")]
    public void Frame()
    {
        m_World.Frame(HeadlessRunner.FrameSeconds);
        // The track is finite: every so often everyone is carried back, as on an endless track.
        var crowd = CrowdController.Of(m_World)!;
        var target = crowd.PursuitTarget!.Transform;
        if (target.Position.Z < 150f) return;
        var back = new System.Numerics.Vector3(0, 0, -120f);
        target.Position += back;
        foreach (var unit in crowd.GetUnits()) unit.Agent?.Warp(unit.Transform.Position + back);
    }
}
