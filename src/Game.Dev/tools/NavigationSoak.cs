using System.Numerics;
using CrowdForge.Engine.Navigation;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Tools;

/// <summary>
/// Soak test for crowd navigation: a crowd chases one point that runs down the track at a
/// constant speed past carved boxes and, at either end, turns round and runs back through the
/// crowd, refreshed every 0.05 s the way the running crowd does it. Every frame it reports how
/// many agents are off the walkable area and how many moved less than a unit over the last
/// second (run report fields "agentsOffTrack" and "agentsStuck"), the most that were stuck at
/// once in the whole run ("agentsStuckMost": a jam after a turn is over by the end), and
/// how tightly they stand: pairs overlapping by more than half a radius ("overlapPairs") and
/// the mean number of others within 1.6 of each agent ("neighboursMean").
/// </summary>
public sealed class NavigationSoak : Component, IReportSource
{
    private const int k_FramesPerSecond = 60;
    /// <summary>The neighbour count's distance: a fighter's own disc and two rings of others at natural spacing.</summary>
    private const float k_NeighbourDistance = 1.6f;

    [EditorField] private int m_AgentCount = 1000;
    [EditorField] private float m_ForwardSpeed = 8f;
    [EditorField] private float m_StartZ = 60f;
    [EditorField] private float m_EndZ = 295f;
    [EditorField] private float m_TrackWidth = 10f;
    [EditorField] private float m_RefreshInterval = 0.05f;
    [EditorField] private bool m_TurnAtEnds = true;

    private readonly List<NavAgent> m_Agents = new();
    private Vector3[] m_History = Array.Empty<Vector3>();
    private int m_Frame;
    private float m_TargetZ;
    private float m_Direction = 1f;
    private int m_MostStuck = -1;
    private float m_RefreshTimer;
    private int m_LastOff = -1;
    private int m_LastStuck = -1;

    protected override void OnStart()
    {
        var nav = NavigationSystem.Of(World);
        var tuning = CrowdTuning.Of(World);
        tuning.ApplyTo(nav);
        float radius = tuning.AvoidanceRadius;
        float spacing = radius * 2.2f;
        float usable = m_TrackWidth - 1f;
        int perRow = Math.Max(1, (int)(usable / spacing));
        for (int i = 0; i < m_AgentCount; i++)
        {
            var o = World.CreateObject("Agent" + i, SceneObject);
            float x = -usable / 2f + (i % perRow + 0.5f) * usable / perRow;
            o.Transform.Position = new Vector3(x, 0f, m_StartZ - 4f - (i / perRow) * spacing);
            var agent = o.AddComponent<NavAgent>();
            agent.Radius = radius;
            agent.Speed = m_ForwardSpeed * 1.1f;
            agent.Acceleration = 40f;
            agent.AngularSpeed = 720f;
            agent.StoppingDistance = 0.5f;
            m_Agents.Add(agent);
        }
        m_History = new Vector3[m_AgentCount * k_FramesPerSecond];
        m_TargetZ = m_StartZ;
    }

    protected override void OnTick()
    {
        float dt = World.Clock.DeltaTime;
        m_TargetZ += m_Direction * m_ForwardSpeed * dt;
        if (m_TargetZ >= m_EndZ || m_TargetZ <= m_StartZ)
        {
            m_TargetZ = Math.Clamp(m_TargetZ, m_StartZ, m_EndZ);
            if (m_TurnAtEnds) m_Direction = m_TargetZ >= m_EndZ ? -1f : 1f;
        }
        m_RefreshTimer -= dt;
        if (m_RefreshTimer <= 0f)
        {
            m_RefreshTimer += m_RefreshInterval;
            var target = new Vector3(0f, 0f, m_TargetZ);
            foreach (var a in m_Agents)
            {
                float d2 = (a.Transform.Position - target).LengthSquared();
                a.Speed = d2 > 5f ? m_ForwardSpeed * 1.1f : m_ForwardSpeed;
                a.SetDestination(target);
            }
        }
    }

    protected override void OnLateTick()
    {
        var nav = NavigationSystem.Of(World);
        int slot = m_Frame % k_FramesPerSecond;
        int off = 0, stuck = 0;
        for (int i = 0; i < m_Agents.Count; i++)
        {
            var p = m_Agents[i].Transform.Position;
            if (!nav.IsWalkable(p)) off++;
            ref var old = ref m_History[i * k_FramesPerSecond + slot];
            if (m_Frame >= k_FramesPerSecond && Vector3.Distance(old, p) < 1f) stuck++;
            old = p;
        }
        m_Frame++;
        // Late ticks run after navigation moved everyone, so these are this frame's positions.
        m_LastOff = off;
        m_LastStuck = stuck;
        if (m_Frame > k_FramesPerSecond) m_MostStuck = Math.Max(m_MostStuck, stuck);
    }

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        if (m_LastOff < 0) return;
        writer.Write("agentsOffTrack", m_LastOff);
        writer.Write("agentsStuck", m_LastStuck);
        writer.Write("agentsStuckMost", Math.Max(0, m_MostStuck));
        // How tightly the crowd stands as the run ends.
        NavigationSystem.Of(World).MeasureSpacing(k_NeighbourDistance, out int overlaps, out float neighbours);
        writer.Write("overlapPairs", overlaps);
        writer.Write("neighboursMean", Math.Round(neighbours, 2));
    }
}
