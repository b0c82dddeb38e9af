using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using BenchmarkDotNet.Columns;
using CrowdForge.Game;
using CrowdForge.Engine.Content;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Bench;

/// <summary>
/// Frames of the game at its busiest track moments: a big crowd inside a gate, a fight with a
/// big enemy group, a whole crowd dying in lava. Each iteration sets the moment up afresh, so
/// every measured frame is one of that moment; the slowest single frame is printed at the end.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class TrackObjectBenchmarks
{
    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
                .WithWarmupCount(2).WithIterationCount(10).WithInvocationCount(FramesPerIteration).WithUnrollFactor(1));
            AddColumn(StatisticColumn.Median, StatisticColumn.Max);
        }
    }

    private const int FramesPerIteration = 90;
    private const float Dt = 1f / 60f;

    private World m_World = null!;
    private CrowdController m_Crowd = null!;
    private MultiplicationZone? m_Gate;
    private EnemyObstacle? m_Group;
    private readonly Stopwatch m_Watch = new();
    private double m_SlowestMs;

    private void Boot(int fighters)
    {
        m_World = new World(new WorldOptions { ManualClock = true, Seed = 1, ContentRoot = ContentStore.Locate() });
        GameSetup.Register(m_World, new GameLaunchOptions { Crowd = fighters });
        m_World.Scenes.SetBuildList(m_World.Content.ReadBuildList());
        m_World.Scenes.LoadNow("MainScene");
        for (int i = 0; i < 120 && !(CrowdController.Of(m_World) is { } c && c.m_CrowdCount >= fighters); i++)
            m_World.Frame(Dt);
        m_Crowd = CrowdController.Of(m_World)!;
        // The level's own objects would end the moment early; only the one being measured stays.
        foreach (var o in m_World.FindAll<EnemyObstacle>()) m_World.Destroy(o.SceneObject);
        foreach (var o in m_World.FindAll<MultiplicationZone>()) m_World.Destroy(o.SceneObject);
        foreach (var o in m_World.FindAll<LavaObstacle>()) m_World.Destroy(o.SceneObject);
        foreach (var o in m_World.FindAll<EnemyUnit>()) m_World.Destroy(o.SceneObject);
        m_World.Frame(Dt);
        m_Crowd.Run();
        m_World.RunFrames(60, Dt);
    }

    private Vector3 CrowdCentre()
    {
        var sum = Vector3.Zero;
        var units = m_Crowd.GetUnits();
        for (int i = 0; i < units.Count; i++) sum += units[i].Transform.Position;
        return units.Count == 0 ? Vector3.Zero : sum / units.Count;
    }

    private void TopUp(int fighters)
    {
        // The crowd stands while it fills up and settles: running through every set-up too, it
        // would reach the boss at the end of the level within the job's iterations, and the last
        // iterations would measure the boss fight instead of this moment.
        m_Crowd.Stop();
        var at = CrowdCentre();
        while (m_Crowd.m_CrowdCount < fighters)
        {
            var p = at + new Vector3(m_World.Random.Range(-3f, 3f), 0f, m_World.Random.Range(-3f, 3f));
            m_Crowd.AddUnit(m_World.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(m_World, 0), p, Quaternion.Identity));
        }
        m_World.RunFrames(20, Dt);
        m_Crowd.Run();
    }

    private void Measure()
    {
        m_Watch.Restart();
        m_World.Frame(Dt);
        double ms = m_Watch.Elapsed.TotalMilliseconds;
        if (ms > m_SlowestMs) m_SlowestMs = ms;
    }

    // ---- 500 fighters inside a gate ---------------------------------------------------------------

    [GlobalSetup(Target = nameof(CrowdInsideGate))]
    public void SetupGate()
    {
        Boot(500);
        m_Gate = m_World.Instantiate<MultiplicationZone>(m_World.Content.GetTemplate("Track/Gate"), CrowdCentre(), Quaternion.Identity);
        m_Gate.SetMultiplicator(1);
    }

    [IterationSetup(Target = nameof(CrowdInsideGate))]
    public void BeforeGateIteration() => TopUp(500);

    /// <summary>The gate rides with the crowd, so all of it is inside the gate's volume every frame.</summary>
    [Benchmark(Description = "500 fighters inside a gate")]
    public void CrowdInsideGate()
    {
        m_Gate!.Transform.Position = CrowdCentre();
        Measure();
    }

    // ---- a fight with 200 enemies ---------------------------------------------------------------

    [GlobalSetup(Target = nameof(FightWithGroup))]
    public void SetupFight() => Boot(400);

    [IterationSetup(Target = nameof(FightWithGroup))]
    public void BeforeFightIteration()
    {
        if (m_Group != null) m_World.Destroy(m_Group.SceneObject);
        foreach (var o in m_World.FindAll<EnemyUnit>()) m_World.Destroy(o.SceneObject);
        TopUp(400);
        m_Group = m_World.Instantiate<EnemyObstacle>(m_World.Content.GetTemplate("Track/EnemyGroup"), CrowdCentre() + new Vector3(0, 0, 7f), Quaternion.Identity);
        m_Group.Configure(200, 0, custom: true);
        m_Group.PlaceEnemies();
        m_World.RunFrames(2, Dt);
    }

    [Benchmark(Description = "fight with a 200-enemy group")]
    public void FightWithGroup() => Measure();

    // ---- 300 fighters dying in lava -------------------------------------------------------------

    [GlobalSetup(Target = nameof(LavaField))]
    public void SetupLava() => Boot(300);

    [IterationSetup(Target = nameof(LavaField))]
    public void BeforeLavaIteration()
    {
        foreach (var o in m_World.FindAll<LavaObstacle>()) m_World.Destroy(o.SceneObject);
        m_World.Frame(Dt);
        TopUp(300);
        // The last iteration's crowd died to the last fighter, which stops the run: set it going again.
        m_Crowd.Run();
        var ahead = CrowdCentre() + new Vector3(0, 0, 4f);
        for (int x = -1; x <= 1; x++)
            for (int z = 0; z < 2; z++)
                m_World.Instantiate(m_World.Content.GetTemplate("Track/Lava"), ahead + new Vector3(x * 4f, 0, z * 4f), Quaternion.Identity);
    }

    [Benchmark(Description = "lava field with 300 fighters dying")]
    public void LavaField() => Measure();

    [GlobalCleanup]
    public void Report() => Console.WriteLine($"// slowest single frame: {m_SlowestMs:0.000} ms");
}
