namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Sorts the agents, before a step, into those that need nothing, those whose path must be asked
/// for, and those whose object was moved or whose ground changed under them (placed again on the
/// calling thread). Looking is done on <see cref="SteeringWorkers"/>: it only reads the agents and
/// writes one flag each, so the calling thread then walks a byte per agent instead of every
/// agent's object, and does what the flags say in agent order, whatever the threads did.
/// </summary>
internal sealed class AgentSync : IChunkJob
{
    /// <summary>Nothing to do but step it.</summary>
    public const byte Placed = 1;
    /// <summary>Placed, and its path is wanted and not yet asked for.</summary>
    public const byte Request = 2;
    /// <summary>Its object moved, it is not placed yet, or a box was carved under it: see to it on the calling thread.</summary>
    public const byte Follow = 4;

    /// <summary>Agents per chunk of the look.</summary>
    public const int ChunkSize = 48;
    /// <summary>Agents each thread should look at, at least: a look is a few reads, cheaper than passing the flags between cores.</summary>
    public const int PerThread = 1000;

    private readonly NavigationGraph m_Graph;
    private NavAgent[] m_Agents = Array.Empty<NavAgent>();
    private byte[] m_Flags = new byte[64];
    private bool[] m_Plain = new bool[4];
    private bool m_GraphChanged;
    private int m_Count;

    public AgentSync(NavigationGraph graph) => m_Graph = graph;

    /// <summary>The flags of the last <see cref="Classify"/>, by agent index.</summary>
    public ReadOnlySpan<byte> Flags => m_Flags;

    /// <summary>
    /// Whether every agent of each chunk of <see cref="ChunkSize"/> is flagged <see cref="Placed"/>
    /// alone, noted by the thread that looked: the calling thread then takes the whole chunk as it
    /// is without reading its flags from another core.
    /// </summary>
    public ReadOnlySpan<bool> PlainChunks => m_Plain;

    public void Classify(NavAgent[] agents, int count, bool graphChanged, int threads)
    {
        if (m_Flags.Length < count) m_Flags = new byte[Math.Max(count, m_Flags.Length * 2)];
        m_Agents = agents;
        m_GraphChanged = graphChanged;
        int chunks = (count + ChunkSize - 1) / ChunkSize;
        if (m_Plain.Length < chunks) m_Plain = new bool[Math.Max(chunks, m_Plain.Length * 2)];
        m_Count = count;
        if (threads <= 1 || chunks <= 1) for (int c = 0; c < chunks; c++) RunChunk(c, 0);
        else SteeringWorkers.Shared.Run(this, chunks, threads);
        m_Agents = Array.Empty<NavAgent>();
    }

    public void RunChunk(int chunk, int worker)
    {
        int from = chunk * ChunkSize;
        int to = Math.Min(from + ChunkSize, m_Count);
        var grid = m_Graph.Grid;
        bool plain = true;
        for (int i = from; i < to; i++)
        {
            var a = m_Agents[i];
            byte flag;
            if (!a.UpdatePosition || !a.Placed || a.Transform.Version != a.WrittenVersion) flag = Follow;
            else if (m_GraphChanged && !grid.IsWalkable(a.Pos.X, a.Pos.Y)) flag = Follow;
            else flag = a.PathDirty && !a.Queued ? (byte)(Placed | Request) : Placed;
            m_Flags[i] = flag;
            plain &= flag == Placed;
        }
        m_Plain[chunk] = plain;
    }
}
