using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// How tightly a crowd stands: the pairs of agents standing deep inside each other (discs
/// overlapping by more than half a radius: centres closer than one and a half radii) and how many others stand within a given distance of
/// each agent, on average. Linear in the crowd through a neighbour grid; arrays are kept
/// between measurements.
/// </summary>
internal sealed class CrowdSpacing
{
    private readonly AgentNeighbourGrid m_Grid = new();
    private Vector2[] m_Pos = new Vector2[64];
    private float[] m_Radius = new float[64];
    private int[] m_Near = new int[256];

    public int OverlapPairs { get; private set; }
    public float NeighboursMean { get; private set; }

    /// <summary>Measures the placed agents of <paramref name="agents"/>; <paramref name="within"/> is the neighbour distance.</summary>
    public void Measure(ReadOnlySpan<NavAgent> agents, float within)
    {
        if (m_Pos.Length < agents.Length)
        {
            m_Pos = new Vector2[Math.Max(agents.Length, m_Pos.Length * 2)];
            m_Radius = new float[m_Pos.Length];
        }
        int n = 0;
        foreach (var a in agents)
        {
            if (!a.Placed) continue;
            m_Pos[n] = a.Pos;
            m_Radius[n] = AgentDefaults.Sane(a.Radius, AgentDefaults.Radius, AgentDefaults.MinRadius);
            n++;
        }
        within = float.IsFinite(within) && within > 0f ? within : 1f;
        m_Grid.Build(m_Pos.AsSpan(0, n), within);
        var agentOf = m_Grid.SortedAgents;
        long neighbours = 0;
        int overlaps = 0;
        for (int i = 0; i < n; i++)
        {
            var p = m_Pos[i];
            m_Grid.Around(p, out int s0, out int e0, out int s1, out int e1, out int s2, out int e2);
            int most = (e0 - s0) + (e1 - s1) + (e2 - s2);
            if (m_Near.Length < most) m_Near = new int[Math.Max(most, m_Near.Length * 2)];
            int count = m_Grid.GatherWithin(s0, e0, p, within * within, m_Near, 0);
            count = m_Grid.GatherWithin(s1, e1, p, within * within, m_Near, count);
            count = m_Grid.GatherWithin(s2, e2, p, within * within, m_Near, count);
            neighbours += count - 1; // itself
            for (int q = 0; q < count; q++)
            {
                int j = agentOf[m_Near[q]];
                if (j <= i) continue;
                float deep = 0.75f * (m_Radius[i] + m_Radius[j]);
                if (Vector2.DistanceSquared(p, m_Pos[j]) < deep * deep) overlaps++;
            }
        }
        OverlapPairs = overlaps;
        NeighboursMean = n > 0 ? (float)neighbours / n : 0f;
    }
}
