using System.Diagnostics;
using BenchmarkDotNet.Running;
using CrowdForge.Bench;

// Run all benchmarks: dotnet run -c Release --project bench -- --filter '*'
// One quick run of the game-like crowd, no statistics: dotnet run -c Release --project bench -- --game-crowd 1000 4
if (args.Length == 3 && args[0] == "--game-crowd")
{
    int agents = int.Parse(args[1]), threads = int.Parse(args[2]);
    var world = GameCrowdScene.Build(agents, threads, out var driver);
    // The CPU time of every thread of the process, the pool's spinning included: under load the
    // wall clock counts the time the threads waited for a core, this does not.
    var process = Process.GetCurrentProcess();
    var cpuBefore = process.TotalProcessorTime;
    var clock = Stopwatch.StartNew();
    world.RunFrames(GameCrowdScene.Ticks, GameCrowdScene.Dt);
    double ms = clock.Elapsed.TotalMilliseconds / GameCrowdScene.Ticks;
    process.Refresh();
    double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / GameCrowdScene.Ticks;
    Console.WriteLine(FormattableString.Invariant($"agents={agents} threads={threads} msPerTick={ms:0.000} cpuMsPerTick={cpu:0.000} {driver.Figures()}"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
