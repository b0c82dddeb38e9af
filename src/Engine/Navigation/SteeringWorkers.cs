using System.Diagnostics;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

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
/// same every job, and takes from the others' once its own is done; chunks are claimed with
/// interlocked operations only; between jobs the threads spin for a short while (the passes of
/// one step come microseconds apart) and then sleep until the next job. Each chunk is worked by
/// exactly one thread and the job decides what a chunk is, so a job whose chunks write only
/// their own outputs gives the same bits whatever the number of threads. A pool busy with
/// another world's job, or asked for one thread, runs the chunks on the calling thread.
/// <para>
/// A job costs a few microseconds, and most of that is cache lines moving between cores, so
/// every counter one thread writes and others read sits on a line of its own, and what each
/// thread reports (chunks done, being inside a job) is its own line written only by it: there
/// is no counter all threads add to.
/// </para>
/// </summary>
internal sealed class SteeringWorkers
{
    /// <summary>The most threads a job may use, the calling one included.</summary>
    public const int MaxThreads = 16;

    /// <summary>An int alone on its cache line (and the next, which the prefetcher pairs with it), and a running total beside it where a thread keeps one of its own.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct Line
    {
        [FieldOffset(64)] public int Value;
        [FieldOffset(72)] public long Total;
    }

    private static readonly object s_Create = new();
    private static SteeringWorkers? s_Shared;

    private readonly Thread[] m_Threads;
    private readonly SemaphoreSlim[] m_Wake;
    private readonly Line[] m_Parked;
    private readonly long m_SpinTicks = Stopwatch.Frequency / 5000; // 0.2 ms
    /// <summary>How long threads woken ahead of a step wait for its first job before they sleep again.</summary>
    private readonly long m_PrimeTicks = Stopwatch.Frequency / 1000; // 1 ms
    /// <summary>Until when (a timestamp) threads spin for the job a <see cref="Prime"/> announced.</summary>
    private long m_SpinUntil;
    private int m_Busy;

    // Written by the calling thread before a job is published, read by the helpers.
    private IChunkJob? m_Job;
    private int m_Helpers;
    private int m_Shares;
    private readonly int[] m_End = new int[MaxThreads];
    /// <summary>Bumped to publish a job; 1 in <see cref="m_Open"/> while its chunks may be claimed.</summary>
    private Line m_Generation;
    private Line m_Open;

    /// <summary>The next unclaimed chunk of each thread's share: thread w's share is the w-th of <see cref="m_Shares"/> equal runs.</summary>
    private readonly Line[] m_Next = new Line[MaxThreads];
    /// <summary>Chunks each thread has finished in the current job (the calling thread's too), written only by that thread.</summary>
    private readonly Line[] m_Worked = new Line[MaxThreads];
    /// <summary>The generation each helper is inside right now, or 0: a job is over only when no helper is inside it.</summary>
    private readonly Line[] m_Inside;
    private Exception? m_Fault;

    /// <summary>Pause instructions between two looks while waiting: well under a microsecond.</summary>
    private const int k_Pause = 8;

    private SteeringWorkers(int helpers)
    {
        m_Threads = new Thread[helpers];
        m_Wake = new SemaphoreSlim[helpers];
        m_Parked = new Line[helpers];
        m_Inside = new Line[helpers];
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

    /// <summary>
    /// Threads worth using for <paramref name="work"/> items when each thread should get at least
    /// <paramref name="perThread"/> of them, at most <paramref name="threads"/>: a cheap pass
    /// spread over every core spends more on moving cache lines between them than it saves.
    /// Only the work decides, so the width is the same run to run.
    /// </summary>
    public static int Width(int threads, int work, int perThread) => Math.Clamp((work + perThread - 1) / Math.Max(1, perThread), 1, Math.Max(1, threads));

    /// <summary>Threads a job can use here, the calling one included.</summary>
    public int Capacity => m_Threads.Length + 1;

    /// <summary>Chunks the pool's own threads have worked so far (the calling threads' are not counted).</summary>
    public long HelperChunks
    {
        get
        {
            long total = 0;
            for (int w = 1; w < m_Worked.Length; w++) total += Volatile.Read(ref m_Worked[w].Total);
            return total;
        }
    }

    /// <summary>
    /// Wakes the sleeping threads a job of <paramref name="threads"/> would use, without giving
    /// them work: called a little before the first job of a step, they are spinning by the time it
    /// comes instead of waking for it. Cheap when they are awake already.
    /// </summary>
    public void Prime(int threads)
    {
        Volatile.Write(ref m_SpinUntil, Stopwatch.GetTimestamp() + m_PrimeTicks);
        int helpers = Math.Min(threads - 1, m_Threads.Length);
        for (int i = 0; i < helpers; i++)
            if (Volatile.Read(ref m_Parked[i].Value) == 1 && Interlocked.Exchange(ref m_Parked[i].Value, 0) == 1) m_Wake[i].Release();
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
            m_Next[w].Value = (int)((long)chunks * w / shares);
            m_End[w] = (int)((long)chunks * (w + 1) / shares);
            m_Worked[w].Value = 0;
        }
        Volatile.Write(ref m_Open.Value, 1);
        // The increment is a full fence: everything above is seen by a helper that sees the new generation.
        Interlocked.Increment(ref m_Generation.Value);
        for (int i = 0; i < helpers; i++)
            if (Volatile.Read(ref m_Parked[i].Value) == 1 && Interlocked.Exchange(ref m_Parked[i].Value, 0) == 1) m_Wake[i].Release();
        Work(0);
        while (Finished(shares) < chunks) Thread.SpinWait(k_Pause);
        // A full fence, not a plain write: a helper marks itself inside and then reads m_Open, this
        // thread clears m_Open and then reads the marks, and without a fence on both sides each
        // could miss the other's write and a late helper would find the job's fields cleared.
        Interlocked.Exchange(ref m_Open.Value, 0);
        for (int i = 0; i < m_Inside.Length; i++)
            while (Volatile.Read(ref m_Inside[i].Value) != 0) Thread.SpinWait(k_Pause);
        m_Job = null;
        var fault = m_Fault;
        m_Fault = null;
        Volatile.Write(ref m_Busy, 0);
        if (fault != null) ExceptionDispatchInfo.Capture(fault).Throw();
    }

    private int Finished(int shares)
    {
        int done = 0;
        for (int w = 0; w < shares; w++) done += Volatile.Read(ref m_Worked[w].Value);
        return done;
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
            // A share already taken is passed by with a read: claiming from it anyway would pull
            // its line over from the threads still working it, for nothing.
            if (i > 0 && Volatile.Read(ref m_Next[share].Value) >= end) continue;
            while (true)
            {
                int c = Interlocked.Increment(ref m_Next[share].Value) - 1;
                if (c >= end) break;
                try { job.RunChunk(c, worker); }
                catch (Exception e) { Interlocked.CompareExchange(ref m_Fault, e, null); }
                worked++;
                // Told as it goes, so the calling thread is not kept waiting for a whole share.
                Volatile.Write(ref m_Worked[worker].Value, worked);
            }
        }
        // Each thread's own total, on its own line: a counter all threads added to after every
        // job would be one more line passed round them while the calling thread waits.
        if (worker > 0 && worked > 0) Volatile.Write(ref m_Worked[worker].Total, m_Worked[worker].Total + worked);
    }

    private void Loop(int index)
    {
        int seen = Volatile.Read(ref m_Generation.Value);
        while (true)
        {
            int generation = WaitForJob(index, seen);
            seen = generation;
            // Marked inside before looking whether the job is still open (see Run).
            Interlocked.Exchange(ref m_Inside[index].Value, 1);
            // Helpers past this job's count sit it out; their chunks are taken by the others.
            if (Volatile.Read(ref m_Open.Value) == 1 && Volatile.Read(ref m_Generation.Value) == generation && index < m_Helpers)
                Work(index + 1);
            Volatile.Write(ref m_Inside[index].Value, 0);
        }
    }

    private int WaitForJob(int index, int seen)
    {
        long start = Stopwatch.GetTimestamp();
        while (true)
        {
            int generation = Volatile.Read(ref m_Generation.Value);
            if (generation != seen) return generation;
            long now = Stopwatch.GetTimestamp();
            if (now - start < m_SpinTicks || now < Volatile.Read(ref m_SpinUntil))
            {
                Thread.SpinWait(k_Pause);
                continue;
            }
            // Idle for a while: sleep until a job wakes this thread. The flag is raised before the
            // last look, so a job published in between is either seen here or wakes the thread.
            Interlocked.Exchange(ref m_Parked[index].Value, 1);
            if (Volatile.Read(ref m_Generation.Value) != seen)
            {
                // A job came meanwhile. If it also took the flag, its wake-up is pending and
                // only makes a later wait return early, which the loop takes in its stride.
                Interlocked.Exchange(ref m_Parked[index].Value, 0);
                continue;
            }
            m_Wake[index].Wait();
            start = Stopwatch.GetTimestamp();
        }
    }
}
