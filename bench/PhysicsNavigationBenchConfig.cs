using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace CrowdForge.Bench;

/// <summary>
/// A short job run in this process (the bench project's file name differs from its assembly's,
/// which the out-of-process toolchain cannot follow), with medians shown.
/// </summary>
public sealed class ShortInProcessConfig : ManualConfig
{
    public ShortInProcessConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(3)
            .WithIterationCount(10)
            .WithInvocationCount(600)
            .WithUnrollFactor(1));
        AddColumn(StatisticColumn.Median);
    }
}

/// <summary>
/// Whole runs of the game-like crowd, each from a freshly built block: one invocation an
/// iteration, one warm-up run, medians shown.
/// </summary>
public sealed class GameCrowdConfig : ManualConfig
{
    public GameCrowdConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithStrategy(RunStrategy.Monitoring)
            .WithWarmupCount(1)
            .WithIterationCount(5)
            .WithInvocationCount(1)
            .WithUnrollFactor(1));
        AddColumn(StatisticColumn.Median);
    }
}
