using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The crowds of this step: agents sent to (nearly) one destination, and the centre of where
/// they stand. A crowd's centre line runs from that centre to its destination; agents on the
/// last leg of their path run along it instead of each at the one point, so a crowd keeps its
/// width instead of narrowing into a column (see <see cref="CrowdSteering"/>). Each chunk sums
/// its own agents in agent order and the chunks are joined in chunk order, so the centres are
/// the same to the bit whatever thread summed which chunk.
/// </summary>
internal sealed class CrowdLines
{
    /// <summary>Crowds a chunk keeps apart, and a step; agents of any other destination steer on their own.</summary>
    public const int PerChunk = 2, Most = 4;
    /// <summary>Destinations this close are one crowd's: the crowd's destination moves on between refreshes, and not every agent is handed the new one in the same step.</summary>
    private const float k_SameGoal = 2f;

    private Vector2[] m_ChunkGoal = new Vector2[64 * PerChunk];
    private Vector2[] m_ChunkSum = new Vector2[64 * PerChunk];
    private int[] m_ChunkCount = new int[64 * PerChunk];
    private readonly Vector2[] m_Goal = new Vector2[Most];
    private readonly Vector2[] m_Sum = new Vector2[Most];
    private readonly int[] m_Count = new int[Most];
    private readonly Vector2[] m_Centre = new Vector2[Most];
    private int m_Crowds;

    public void EnsureChunks(int chunks)
    {
        if (m_ChunkCount.Length >= chunks * PerChunk) return;
        int size = Math.Max(chunks, m_ChunkCount.Length / PerChunk * 2) * PerChunk;
        m_ChunkGoal = new Vector2[size];
        m_ChunkSum = new Vector2[size];
        m_ChunkCount = new int[size];
    }

    /// <summary>Sums where chunk <paramref name="chunk"/>'s agents <paramref name="from"/> to <paramref name="to"/> − 1 with a destination stand, by destination.</summary>
    public void SumChunk(int chunk, AgentStore s, int from, int to)
    {
        int at = chunk * PerChunk;
        for (int c = 0; c < PerChunk; c++) m_ChunkCount[at + c] = 0;
        for (int k = from; k < to; k++)
        {
            var a = s.Agent[k];
            if (!a.HasDestination || a.CornerCount == 0 || s.Pinned[k]) continue;
            var goal = a.Corners[a.CornerCount - 1];
            for (int c = 0; c < PerChunk; c++)
            {
                int i = at + c;
                if (m_ChunkCount[i] == 0) { m_ChunkGoal[i] = goal; m_ChunkSum[i] = s.Pos[k]; m_ChunkCount[i] = 1; break; }
                if (Vector2.DistanceSquared(m_ChunkGoal[i], goal) > k_SameGoal * k_SameGoal) continue;
                m_ChunkSum[i] += s.Pos[k];
                m_ChunkCount[i]++;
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
            if (count == 0) continue;
            int found = Find(m_ChunkGoal[i]);
            if (found >= 0) { m_Sum[found] += m_ChunkSum[i]; m_Count[found] += count; continue; }
            if (m_Crowds == Most) continue;
            m_Goal[m_Crowds] = m_ChunkGoal[i];
            m_Sum[m_Crowds] = m_ChunkSum[i];
            m_Count[m_Crowds] = count;
            m_Crowds++;
        }
        for (int c = 0; c < m_Crowds; c++) m_Centre[c] = m_Sum[c] / m_Count[c];
    }

    /// <summary>The centre of the crowd heading for <paramref name="goal"/> and how many run in it, when it is one of several agents.</summary>
    public bool CentreOf(Vector2 goal, out Vector2 centre, out int count)
    {
        int c = Find(goal);
        centre = c >= 0 ? m_Centre[c] : default;
        count = c >= 0 ? m_Count[c] : 0;
        return count > 1;
    }

    private int Find(Vector2 goal)
    {
        for (int c = 0; c < m_Crowds; c++) if (Vector2.DistanceSquared(m_Goal[c], goal) <= k_SameGoal * k_SameGoal) return c;
        return -1;
    }
}
