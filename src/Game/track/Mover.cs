using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>
/// Moves its object along a chain of waypoints, easing in and out of each leg and pausing at
/// every waypoint; back and forth, or round in a loop. The debug view marks each waypoint.
/// </summary>
public class Mover : Component, IContentCheck, IRenderSource
{
    private const float k_CrossSize = 0.6f;
    private static readonly Color s_CrossColor = new(1f, 0.1f, 0.1f);

    [EditorField] protected Vector3[] m_LocalWaypoints = Array.Empty<Vector3>();
    [EditorField] protected float m_MoveSpeed = 2f;
    [EditorField] protected bool m_Cyclic;
    [EditorField] protected float m_WaitTime;
    [EditorField] protected float m_EaseAmount;

    protected Vector3[] m_GlobalWaypoints = Array.Empty<Vector3>();
    protected int m_FromWaypointIndex;
    protected float m_PercentBetweenWaypoints;
    protected double m_NextMoveTime;
    private bool m_Started;

    public IReadOnlyList<Vector3> GlobalWaypoints => m_GlobalWaypoints;
    public int FromWaypointIndex => m_FromWaypointIndex;

    public void Configure(Vector3[] localWaypoints, float moveSpeed, bool cyclic, float waitTime, float easeAmount)
    {
        m_LocalWaypoints = localWaypoints;
        m_MoveSpeed = moveSpeed;
        m_Cyclic = cyclic;
        m_WaitTime = waitTime;
        m_EaseAmount = easeAmount;
    }

    public void CheckContent(ContentIssues issues)
    {
        if (!(m_MoveSpeed > 0f)) issues.Report(nameof(m_MoveSpeed), $"a mover needs a speed above 0, got {m_MoveSpeed}");
        if (m_EaseAmount < 0f) issues.Report(nameof(m_EaseAmount), $"easing is 0 or more, got {m_EaseAmount}");
        int n = m_LocalWaypoints.Length;
        if (n < 2) { issues.Report(nameof(m_LocalWaypoints), $"a mover needs at least two waypoints, got {n}"); return; }
        // A cyclic mover also runs the leg from the last waypoint back to the first.
        int legs = m_Cyclic ? n : n - 1;
        for (int i = 0; i < legs; i++)
        {
            int j = (i + 1) % n;
            if (m_LocalWaypoints[i] == m_LocalWaypoints[j])
                issues.Report($"{nameof(m_LocalWaypoints)}[{j}]", $"waypoint {j} is the same point as waypoint {i}; consecutive waypoints must differ");
        }
    }

    protected override void OnStart()
    {
        m_GlobalWaypoints = new Vector3[m_LocalWaypoints.Length];
        var origin = Transform.Position;
        for (int i = 0; i < m_LocalWaypoints.Length; i++) m_GlobalWaypoints[i] = m_LocalWaypoints[i] + origin;
        m_Started = true;
    }

    protected override void OnEnabled()
    {
        var sources = RenderRegistry.Of(World).Sources;
        if (!sources.Contains(this)) sources.Add(this);
    }
    protected override void OnDisabled() => RenderRegistry.Of(World).Sources.Remove(this);

    protected override void OnTick() => Transform.Position += CalculateVelocity();

    /// <summary>x^(e+1) / (x^(e+1) + (1 − x)^(e+1)): linear for e = 0, slower at both ends as e grows.</summary>
    public float Ease(float x)
    {
        float a = m_EaseAmount + 1f;
        float p = MathF.Pow(x, a);
        return p / (p + MathF.Pow(1f - x, a));
    }

    /// <summary>This frame's displacement along the current leg, or zero while waiting at a waypoint.</summary>
    public Vector3 CalculateVelocity()
    {
        int n = m_GlobalWaypoints.Length;
        if (n < 2 || World.Clock.Time < m_NextMoveTime) return Vector3.Zero;

        m_FromWaypointIndex %= n;
        int to = (m_FromWaypointIndex + 1) % n;
        var from = m_GlobalWaypoints[m_FromWaypointIndex];
        var target = m_GlobalWaypoints[to];
        float distance = Vector3.Distance(from, target);
        // Refused at load; a mover built in code with such a leg stands still instead of dividing by zero.
        if (!(distance > 0f) || !(m_MoveSpeed > 0f)) return Vector3.Zero;

        m_PercentBetweenWaypoints = Math.Clamp(m_PercentBetweenWaypoints + World.Clock.DeltaTime * m_MoveSpeed / distance, 0f, 1f);
        float eased = Math.Clamp(Ease(m_PercentBetweenWaypoints), 0f, 1f);
        var position = from + (target - from) * eased;

        if (m_PercentBetweenWaypoints >= 1f)
        {
            m_PercentBetweenWaypoints = 0f;
            m_FromWaypointIndex++;
            if (!m_Cyclic && m_FromWaypointIndex >= n - 1)
            {
                m_FromWaypointIndex = 0;
                Array.Reverse(m_GlobalWaypoints);
            }
            m_NextMoveTime = World.Clock.Time + m_WaitTime;
        }
        return position - Transform.Position;
    }

    /// <summary>A small red cross at every waypoint while the debug view is on.</summary>
    public void Submit(RenderQueue queue, Camera camera)
    {
        if (!World.Render.DebugDraw) return;
        var origin = Transform.Position;
        int n = m_Started ? m_GlobalWaypoints.Length : m_LocalWaypoints.Length;
        for (int i = 0; i < n; i++)
        {
            var p = m_Started ? m_GlobalWaypoints[i] : m_LocalWaypoints[i] + origin;
            float h = k_CrossSize * 0.5f;
            queue.AddLine(p - Vector3.UnitY * h, p + Vector3.UnitY * h, s_CrossColor);
            queue.AddLine(p - Vector3.UnitX * h, p + Vector3.UnitX * h, s_CrossColor);
        }
    }
}
