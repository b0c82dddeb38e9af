using System.Diagnostics;
using System.Runtime.ExceptionServices;

namespace CrowdForge.Engine.Navigation;

/// <summary>One piece of work cut into chunks that can run in any order on any thread.</summary>
internal interface IChunkJob
{
    /// <summary>Runs chunk <paramref name="chunk"/>; <paramref name="worker"/> (0 is the calling thread) picks the scratch to use.</summary>
    void RunChunk(int chunk, int worker);
}

/// <summary>
/// A small fixed pool of background threads, shared by the process, that work through one
/// job's chunks together with the calling thread. Each thread has a share of the chunks, the
/// same every job, and takes from the others' once its own is done; chunks are claimed and
/// counted with interlocked operations only; between jobs the threads spin for a short while (the steps of
/// one tick come close together) and then sleep until the next job. Each chunk is worked by
/// exactly one thread and the job decides what a chunk is, so a job whose chunks write only
/// their own outputs gives the same bits whatever the number of threads. A pool busy with
/// another world's job, or asked for one thread, runs the chunks on the calling thread.
/// </summary>
internal sealed class SteeringWorkers
{
    /// <summary>The most threads a job may use, the calling one included.</summary>
    public const int MaxThreads = 8;

    private static readonly object s_Create = new();
    private static SteeringWorkers? s_Shared;

    private readonly Thread[] m_Threads;
    private readonly SemaphoreSlim[] m_Wake;
    private readonly int[] m_Parked;
    private readonly long m_SpinTicks = Stopwatch.Frequency / 5000; // 0.2 ms
    private int m_Busy;
    private int m_Generation;
    private IChunkJob? m_Job;
    private int m_Helpers;
    /// <summary>
    /// The next unclaimed chunk of each thread's share, one cache line apart: thread w's share is
    /// the w-th of <see cref="m_Threads"/> + 1 equal runs of chunks.
    /// </summary>
    private readonly int[] m_Next = new int[MaxThreads * k_Stride];
    private readonly int[] m_End = new int[MaxThreads];
    private int m_Shares;
    private int m_Done;
    private const int k_Stride = 16;
    /// <summary>1 while a job's chunks may be claimed.</summary>
    private int m_Open;
    /// <summary>Helpers inside a job right now: a job is over only when they are all out.</summary>
    private int m_Active;
    private Exception? m_Fault;
    private long m_HelperChunks;

    private SteeringWorkers(int helpers)
    {
        m_Threads = new Thread[helpers];
        m_Wake = new SemaphoreSlim[helpers];
        m_Parked = new int[helpers];
        for (int i = 0; i < helpers; i++)
        {
            m_Wake[i] = new SemaphoreSlim(0);
            int index = i;
            m_Threads[i] = new Thread(() => Loop(index)) { IsBackground = true, Name = "Steering worker " + (i + 1) };
            m_Threads[i].Start();
        }
    }

    /// <summary>The process's pool, its threads started on first use.</summary>
    public static SteeringWorkers Shared
    {
        get
        {
            if (Volatile.Read(ref s_Shared) is { } pool) return pool;
            lock (s_Create) return s_Shared ??= new SteeringWorkers(Math.Clamp(Environment.ProcessorCount - 1, 0, MaxThreads - 1));
        }
    }

    /// <summary>Threads a job can use here, the calling one included.</summary>
    public int Capacity => m_Threads.Length + 1;

    /// <summary>Chunks the pool's own threads have worked so far (the calling threads' are not counted).</summary>
    public long HelperChunks => Interlocked.Read(ref m_HelperChunks);

    /// <summary>
    /// Wakes the sleeping threads a job of <paramref name="threads"/> would use, without giving
    /// them work: called a little before the first job of a step, they are spinning by the time it
    /// comes instead of waking for it. Cheap when they are awake already.
    /// </summary>
    public void Prime(int threads)
    {
        int helpers = Math.Min(threads - 1, m_Threads.Length);
        for (int i = 0; i < helpers; i++)
            if (Volatile.Read(ref m_Parked[i]) == 1 && Interlocked.Exchange(ref m_Parked[i], 0) == 1) m_Wake[i].Release();
    }

    /// <summary>
    /// Runs chunks 0 to <paramref name="chunks"/> − 1 of <paramref name="job"/> on up to
    /// <paramref name="threads"/> threads (the calling one included) and returns when all are done.
    /// </summary>
    public void Run(IChunkJob job, int chunks, int threads)
    {
        int helpers = Math.Min(Math.Min(threads, chunks) - 1, m_Threads.Length);
        if (helpers <= 0 || Interlocked.CompareExchange(ref m_Busy, 1, 0) != 0)
        {
            for (int c = 0; c < chunks; c++) job.RunChunk(c, 0);
            return;
        }
        m_Job = job;
        m_Helpers = helpers;
        // Each thread works its own share first, the same agents pass after pass and step after
        // step, so their data stays in its cache; a thread done early takes from the others'.
        int shares = helpers + 1;
        m_Shares = shares;
        for (int w = 0; w < shares; w++)
        {
            m_Next[w * k_Stride] = (int)((long)chunks * w / shares);
            m_End[w] = (int)((long)chunks * (w + 1) / shares);
        }
        m_Done = 0;
        Volatile.Write(ref m_Open, 1); // publishes the fields above
        Interlocked.Increment(ref m_Generation);
        for (int i = 0; i < helpers; i++)
            if (Interlocked.Exchange(ref m_Parked[i], 0) == 1) m_Wake[i].Release();
        Work(0);
        var spin = new SpinWait();
        while (Volatile.Read(ref m_Done) < chunks) spin.SpinOnce(sleep1Threshold: -1);
        Volatile.Write(ref m_Open, 0);
        // A helper that came late may still hold this job's fields: wait until it is out.
        while (Volatile.Read(ref m_Active) != 0) spin.SpinOnce(sleep1Threshold: -1);
        m_Job = null;
        var fault = m_Fault;
        m_Fault = null;
        Volatile.Write(ref m_Busy, 0);
        if (fault != null) ExceptionDispatchInfo.Capture(fault).Throw();
    }

    private void Work(int worker)
    {
        var job = m_Job!;
        int shares = m_Shares;
        int worked = 0;
        for (int i = 0; i < shares; i++)
        {
            int share = (worker + i) % shares;
            int end = m_End[share];
            while (true)
            {
                int c = Interlocked.Increment(ref m_Next[share * k_Stride]) - 1;
                if (c >= end) break;
                try { job.RunChunk(c, worker); }
                catch (Exception e) { Interlocked.CompareExchange(ref m_Fault, e, null); }
                worked++;
                Interlocked.Increment(ref m_Done);
            }
        }
        if (worker > 0 && worked > 0) Interlocked.Add(ref m_HelperChunks, worked);
    }

    private void Loop(int index)
    {
        int seen = Volatile.Read(ref m_Generation);
        while (true)
        {
            int generation = WaitForJob(index, seen);
            seen = generation;
            Interlocked.Increment(ref m_Active);
            // Helpers past this job's count sit it out; their chunks are taken by the others.
            if (Volatile.Read(ref m_Open) == 1 && index < m_Helpers) Work(index + 1);
            Interlocked.Decrement(ref m_Active);
        }
    }

    private int WaitForJob(int index, int seen)
    {
        long start = Stopwatch.GetTimestamp();
        var spin = new SpinWait();
        while (true)
        {
            int generation = Volatile.Read(ref m_Generation);
            if (generation != seen) return generation;
            if (Stopwatch.GetTimestamp() - start < m_SpinTicks)
            {
                spin.SpinOnce(sleep1Threshold: -1);
                continue;
            }
            // Idle for a while: sleep until a job wakes this thread. The flag is raised before the
            // last look, so a job published in between is either seen here or wakes the thread.
            Volatile.Write(ref m_Parked[index], 1);
            if (Volatile.Read(ref m_Generation) != seen)
            {
                // A job came meanwhile. If it also took the flag, its wake-up is pending and
                // only makes a later wait return early, which the loop takes in its stride.
                Interlocked.Exchange(ref m_Parked[index], 0);
                continue;
            }
            m_Wake[index].Wait();
            start = Stopwatch.GetTimestamp();
        }
    }
}
