/*
 * Times one frame in each of two separate worlds, so ticking and routine resumption get figures of
 * their own. Setup fills one world with ticking components and the other with hosts running one
 * endless routine each, then steps both for three frames to keep first-frame work out of the
 * measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using CrowdForge.Engine.Routines;

namespace CrowdForge.Bench;

/// <summary>The cost of one frame of the engine core: ticking components and resuming routines.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 15, warmupCount: 3, invocationCount: 200)]
public class CoreFrameBenchmarks
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnTick() => Angle += World.Clock.DeltaTime;
    }

    private sealed class RoutineHost : Component { }

    private World m_Ticking = null!;
    private World m_Routines = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Ticking = new World(new WorldOptions { ContentRoot = "", ManualClock = true });
        for (int i = 0; i < 10_000; i++) m_Ticking.CreateObject("s" + i).AddComponent<Spinner>();
        m_Ticking.RunFrames(3);

        m_Routines = new World(new WorldOptions { ContentRoot = "", ManualClock = true });
        for (int i = 0; i < 10_000; i++)
        {
            var host = m_Routines.CreateObject("r" + i).AddComponent<RoutineHost>();
            // Even hosts resume every frame, while odd ones wait 0.05 to 0.11 s, which spreads
            // their wake-ups over different frames: host 9 gives 9 % 7 = 2, hence 0.07 s.
            host.StartRoutine(i % 2 == 0 ? EveryFrame() : EverySoOften(0.05f + (i % 7) * 0.01f));
        }
        m_Routines.RunFrames(3);
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EverySoOften(float seconds)
    {
        // One wait object serves the whole routine, so the loop creates no new one per wait.
        var wait = new WaitSeconds(seconds);
        while (true) yield return wait;
    }

    [Benchmark(Description = "frame: 10,000 ticking components")]
    public void TickTenThousand() => m_Ticking.Frame(1f / 60f);

    [Benchmark(Description = "frame: 10,000 routines (frames and seconds)")]
    public void RoutinesTenThousand() => m_Routines.Frame(1f / 60f);
}
