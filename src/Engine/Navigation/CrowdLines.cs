using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The crowds of this step: agents sent to one destination, and the centre of where they stand.
/// A crowd's centre line runs from that centre to its destination; agents on the last leg of
/// their path run along it instead of each at the one point, so a big crowd keeps its width
/// instead of narrowing into a column (see <see cref="CrowdSteering"/>). Each chunk sums
/// its own agents in agent order and the chunks are joined in chunk order, so the centres are
/// the same to the bit whatever thread summed which chunk.
/// </summary>
internal sealed class CrowdLines
{
    /// <summary>Crowds a chunk keeps apart, and a step; agents of any other destination steer on their own.</summary>
    public const int PerChunk = 2, Most = 4;

    private Vector3[] m_ChunkGoal = new Vector3[64 * PerChunk];
    private Vector2[] m_ChunkSum = new Vector2[64 * PerChunk];
    private int[] m_ChunkCount = new int[64 * PerChunk];
    /// <summary>Which of the step's crowds each chunk's own crowd joined, −1 for none.</summary>
    private int[] m_ChunkJoined = new int[64 * PerChunk];
    private readonly Vector3[] m_Goal = new Vector3[Most];
    private readonly Vector2[] m_Sum = new Vector2[Most];
    private readonly int[] m_Count = new int[Most];
    private readonly Vector2[] m_Centre = new Vector2[Most];
    private readonly float[] m_RoundWidth = new float[Most];
    private int m_Crowds;

    public void EnsureChunks(int chunks)
    {
        if (m_ChunkCount.Length >= chunks * PerChunk) return;
        int size = Math.Max(chunks, m_ChunkCount.Length / PerChunk * 2) * PerChunk;
        m_ChunkGoal = new Vector3[size];
        m_ChunkSum = new Vector2[size];
        m_ChunkCount = new int[size];
        m_ChunkJoined = new int[size];
    }

    /// <summary>
    /// Sums where chunk <paramref name="chunk"/>'s agents <paramref name="from"/> to <paramref name="to"/> − 1 with a destination stand, by
    /// destination, and notes in <see cref="AgentStore.CrowdOf"/> which of the chunk's own crowds each is in (see <see cref="CrowdOf"/>).
    /// </summary>
    public void SumChunk(int chunk, AgentStore s, int from, int to)
    {
        int at = chunk * PerChunk;
        for (int c = 0; c < PerChunk; c++) m_ChunkCount[at + c] = 0;
        for (int k = from; k < to; k++)
        {
            var a = s.Agent[k];
            s.CrowdOf[k] = -1;
            if (!a.HasDestination || a.CornerCount == 0 || s.Pinned[k]) continue;
            var goal = a.RequestedDestination;
            for (int c = 0; c < PerChunk; c++)
            {
                int i = at + c;
                if (m_ChunkCount[i] == 0) { m_ChunkGoal[i] = goal; m_ChunkSum[i] = s.Pos[k]; m_ChunkCount[i] = 1; s.CrowdOf[k] = c; break; }
                if (m_ChunkGoal[i] != goal) continue;
                m_ChunkSum[i] += s.Pos[k];
                m_ChunkCount[i]++;
                s.CrowdOf[k] = c;
                break;
            }
        }
    }

    /// <summary>Joins the chunks' sums, in chunk order, into this step's crowds.</summary>
    public void Join(int chunks)
    {
        m_Crowds = 0;
        for (int i = 0, end = chunks * PerChunk; i < end; i++)
        {
            int count = m_ChunkCount[i];
            m_ChunkJoined[i] = -1;
            if (count == 0) continue;
            int found = Find(m_ChunkGoal[i]);
            m_ChunkJoined[i] = found >= 0 ? found : m_Crowds < Most ? m_Crowds : -1;
            if (found >= 0) { m_Sum[found] += m_ChunkSum[i]; m_Count[found] += count; continue; }
            if (m_Crowds == Most) continue;
            m_Goal[m_Crowds] = m_ChunkGoal[i];
            m_Sum[m_Crowds] = m_ChunkSum[i];
            m_Count[m_Crowds] = count;
            m_Crowds++;
        }
        for (int c = 0; c < m_Crowds; c++)
        {
            m_Centre[c] = m_Sum[c] / m_Count[c];
            m_RoundWidth[c] = MathF.Sqrt(0.866f * m_Count[c]);
        }
    }

    /// <summary>Which of the step's crowds the chunk's own crowd <paramref name="local"/> (from <see cref="SumChunk"/>) joined, −1 for none.</summary>
    public int CrowdOf(int chunk, int local) => local < 0 ? -1 : m_ChunkJoined[chunk * PerChunk + local];

    /// <summary>The centre of crowd <paramref name="crowd"/> and how many run in it.</summary>
    public Vector2 Centre(int crowd) => m_Centre[crowd];
    public int Count(int crowd) => m_Count[crowd];

    /// <summary>How many fighters across crowd <paramref name="crowd"/> would be, packed as a round one in hexagons: its width over the spacing between them.</summary>
    public float RoundWidth(int crowd) => m_RoundWidth[crowd];

    private int Find(Vector3 goal)
    {
        for (int c = 0; c < m_Crowds; c++) if (m_Goal[c] == goal) return c;
        return -1;
    }
}
