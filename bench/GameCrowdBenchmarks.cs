using BenchmarkDotNet.Attributes;

namespace CrowdForge.Bench;

/// <summary>
/// The running crowd in the game's own scenario (<see cref="GameCrowdScene"/>): one run of
/// 1,800 ticks from the starting block, timed per tick. The crowd's shape at the end of each
/// run is printed ("game crowd: ..."); the run is the same to the bit at every thread count.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(GameCrowdConfig))]
public class GameCrowdBenchmarks
{
    private World m_World = null!;
    private GameCrowdDriver m_Driver = null!;
    private bool m_Printed;

    [Params(1000, 3000)]
    public int Agents;

    /// <summary>Threads the steering uses: one, four, and every core of this machine.</summary>
    [ParamsSource(nameof(ThreadCounts))]
    public int Workers;

    public static IEnumerable<int> ThreadCounts => new[] { 1, 4, Math.Min(Environment.ProcessorCount, 16) }.Distinct();

    [IterationSetup]
    public void Setup() => m_World = GameCrowdScene.Build(Agents, Workers, out m_Driver);

    [IterationCleanup]
    public void Cleanup()
    {
        if (m_Printed) return;
        m_Printed = true;
        Console.WriteLine($"// game crowd Agents={Agents} Workers={Workers}: {m_Driver.Figures()}");
    }

    [Benchmark(OperationsPerInvoke = GameCrowdScene.Ticks)]
    public void Run() => m_World.RunFrames(GameCrowdScene.Ticks, GameCrowdScene.Dt);
}
