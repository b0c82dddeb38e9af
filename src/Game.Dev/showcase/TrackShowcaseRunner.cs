using System.Numerics;
using CrowdForge.Game.CameraRig;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Showcase;

/// <summary>
/// Runs the track showcase by itself: puts a crowd on the track, lets it run at once and steers
/// the pursuit target along a fixed line (pairs of z and x), so the crowd meets every object
/// the way a player would. At the end of the line the survivors dance.
/// </summary>
public class TrackShowcaseRunner : Component
{
    [EditorField] private int m_StartingFighters = 12;
    [EditorField] private int m_Tier;
    [EditorField] private float m_Spacing = 0.7f;
    [EditorField] private Vector2[] m_Line = Array.Empty<Vector2>();
    [EditorField] private float m_EndZ = 300f;

    private CrowdController? m_Crowd;
    private bool m_Ended;

    public bool Ended => m_Ended;

    protected override void OnStart()
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive() || crowd.PursuitTarget == null || Utils.GetPlayerUnitsCount(World) == 0) return;
        m_Crowd = crowd;
        int count = Math.Clamp(GameLaunch.Of(World).Crowd ?? m_StartingFighters, 0, CrowdController.k_MaxUnits);
        var template = Utils.GetPlayerUnit(World, Math.Clamp(m_Tier, 0, Utils.GetPlayerUnitsCount(World) - 1));
        var start = crowd.PursuitTarget.Transform.Position;
        int columns = 7;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, slot = i % columns;
            int offset = (slot + 1) / 2 * (slot % 2 == 0 ? 1 : -1);
            var at = new Vector3(start.X + offset * m_Spacing, 0f, start.Z - 1.5f - row * m_Spacing);
            crowd.AddUnit(World.Instantiate<PlayerUnit>(template, at, Quaternion.Identity));
        }
        CameraController.Of(World)?.SetTarget(crowd.PursuitTarget, PointOfView.Follow);
        crowd.Run();
    }

    protected override void OnTick()
    {
        if (m_Ended || m_Crowd == null || !m_Crowd.IsAlive() || !m_Crowd.PursuitTarget.IsAlive()) return;
        var target = m_Crowd.PursuitTarget!.Transform;
        var p = target.Position;
        if (m_Crowd.IsRunning && m_Line.Length > 0) target.Position = p with { X = LaneAt(p.Z) };
        if (p.Z < m_EndZ) return;
        m_Ended = true;
        m_Crowd.Stop();
        foreach (var unit in m_Crowd.GetUnits()) unit.AnimationController?.Dance(random: true);
    }

    /// <summary>The steering line's x at <paramref name="z"/>, straight between its points.</summary>
    public float LaneAt(float z)
    {
        if (m_Line.Length == 0) return 0f;
        if (z <= m_Line[0].X) return m_Line[0].Y;
        for (int i = 1; i < m_Line.Length; i++)
        {
            var a = m_Line[i - 1];
            var b = m_Line[i];
            if (z > b.X) continue;
            float span = b.X - a.X;
            return span > 0f ? a.Y + (b.Y - a.Y) * ((z - a.X) / span) : b.Y;
        }
        return m_Line[^1].Y;
    }
}
