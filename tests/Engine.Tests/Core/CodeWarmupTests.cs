/*
 * Runs the ahead-of-time compiling of the engine's methods to its end and compares the tallies of
 * two runs. Finished starts a run, waits for it and hands it back, so its counts are final when a
 * test reads them.
 */
namespace CrowdForge.Engine.Tests.Core;

public sealed class CodeWarmupTests
{
    private static CodeWarmup Finished(params System.Reflection.Assembly[] assemblies)
    {
        var warmup = CodeWarmup.Start(2, assemblies);
        Assert.True(warmup.Wait(TimeSpan.FromMinutes(2)), $"still compiling after 2 minutes ({warmup.Methods} methods)");
        Assert.True(warmup.IsDone);
        return warmup;
    }

    [Fact]
    public void The_engine_compiles_ahead_without_a_refusal_and_an_assembly_named_twice_counts_once()
    {
        var once = Finished(typeof(World).Assembly);
        var twice = Finished(typeof(World).Assembly, typeof(World).Assembly);
        Assert.Equal(0, once.Failed);
        Assert.True(once.Methods > 0);
        // The second run names the engine twice; equal totals show that the repeat added no
        // methods.
        Assert.Equal(once.Methods, twice.Methods);
    }
}
