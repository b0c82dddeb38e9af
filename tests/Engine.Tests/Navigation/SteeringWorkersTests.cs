using System.Numerics;
using CrowdForge.Engine.Navigation;
using static CrowdForge.Engine.Tests.Navigation.NavFixture;

namespace CrowdForge.Engine.Tests.Navigation;

/// <summary>
/// The crowd's steering shared out over worker threads must move every agent to the very bits
/// the single-threaded step does: replays depend on it.
/// </summary>
public class SteeringWorkersTests
{
    [Theory]
    [InlineData(2, 600)]
    [InlineData(3, 450)]   // chunks that do not share out evenly
    [InlineData(4, 600)]
    [InlineData(8, 1000)]
    [InlineData(15, 1000)] // as many as this machine may have, at most one per core
    public void Any_number_of_threads_moves_the_crowd_to_the_same_bits_as_one(int threads, int agents)
    {
        var single = Run(1, agents);
        long helped = SteeringWorkers.Shared.HelperChunks;
        var shared = Run(threads, agents);
        for (int i = 0; i < agents; i++)
        {
            Assert.True(Bits(single[i].Position) == Bits(shared[i].Position), $"agent {i}: {single[i].Position} alone, {shared[i].Position} with {threads} threads");
            Assert.True(Bits(single[i].Rotation) == Bits(shared[i].Rotation), $"agent {i} turned differently with {threads} threads");
        }
        if (SteeringWorkers.Shared.Capacity > 1)
            Assert.True(SteeringWorkers.Shared.HelperChunks > helped, "the pool's threads took no chunk: the run compared the calling thread with itself");
    }

    [Theory]
    [InlineData(15, 1000, 1600, 1)] // a cheap pass of a thousand stays on the calling thread
    [InlineData(15, 1601, 1600, 2)] // one over a share takes a second thread
    [InlineData(15, 1000, 350, 3)]
    [InlineData(15, 3000, 350, 9)]
    [InlineData(15, 1000, 48, 15)]  // never more than the caller allows
    [InlineData(4, 1000, 48, 4)]
    [InlineData(1, 5000, 48, 1)]
    [InlineData(15, 0, 48, 1)]      // nothing to do: the calling thread
    [InlineData(0, 1000, 48, 1)]    // nonsense allowances still give one thread
    [InlineData(15, 1000, 0, 15)]
    public void A_pass_takes_threads_by_its_work(int threads, int work, int perThread, int expected) =>
        Assert.Equal(expected, SteeringWorkers.Width(threads, work, perThread));

    /// <summary>Counts how often each chunk ran; the jobs are tiny, so they end while late threads are still arriving.</summary>
    private sealed class CountingJob : IChunkJob
    {
        public readonly int[] Runs = new int[64];
        public void RunChunk(int chunk, int worker) => Interlocked.Increment(ref Runs[chunk]);
    }

    [Fact]
    public void Back_to_back_tiny_jobs_run_every_chunk_once_and_never_fault()
    {
        // A thread arriving as one job closes and the next opens must neither work a closed job
        // nor miss the next: thousands of jobs a few chunks long bring that moment round often.
        var pool = SteeringWorkers.Shared;
        var job = new CountingJob();
        for (int round = 0; round < 30000; round++)
        {
            int threads = 2 + (round / 5000) % (SteeringWorkers.MaxThreads - 1);
            int chunks = 2 + round % 23;
            pool.Run(job, chunks, threads);
            for (int c = 0; c < chunks; c++)
            {
                if (job.Runs[c] != 1) Assert.Fail($"job {round}: chunk {c} ran {job.Runs[c]} times");
                job.Runs[c] = 0;
            }
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    [InlineData(0.6f, -0.8f)]
    [InlineData(-3f, 4f)]
    [InlineData(1e-3f, -1f)]
    public void An_agent_faces_where_it_walks_as_a_look_rotation_would(float x, float z)
    {
        var v = new System.Numerics.Vector2(x, z);
        var facing = CrowdSteering.Facing(v);
        var look = MathUtil.LookRotation(new Vector3(x, 0f, z), Vector3.UnitY);
        Assert.True(MathF.Abs(Quaternion.Dot(facing, look)) > 0.99999f, $"{facing} against {look}");
        var forward = Vector3.Transform(Vector3.UnitZ, facing);
        var expected = Vector3.Normalize(new Vector3(x, 0f, z));
        Assert.True(Vector3.Distance(forward, expected) < 1e-4f, $"forward {forward}, walking {expected}");
    }

    /// <summary>A crowd chasing a point up a track past a carved box and back, for 300 frames.</summary>
    private static (Vector3 Position, Quaternion Rotation)[] Run(int threads, int agents) =>
        ChasingCrowd(NewWorld(), threads, agents, new Vector3(2f, 0.5f, 0f), frames: 300, turnAt: 12f)
            .Select(a => (a.Transform.Position, a.Transform.Rotation)).ToArray();
}
