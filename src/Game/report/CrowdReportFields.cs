using CrowdForge.Game.Units;

namespace CrowdForge.Game.Report;

/// <summary>
/// Adds the crowd's figures to the run report: fighters alive at exit, how far the pursuit
/// target got, and how long the crowd is: the distance along the track from the pursuit target
/// back to the farthest fighter, leaving out the farthest twentieth (stragglers, fighters still
/// arriving from a gate).
/// </summary>
public sealed class CrowdReportFields : Component, IReportSource
{
    public const string k_CrowdCount = "crowdCount";
    public const string k_PursuitZ = "pursuitZ";
    public const string k_CrowdLength = "crowdLength";
    private float[] m_Behind = new float[64];

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        var crowd = CrowdController.Of(World);
        bool ours = crowd.IsAlive();
        writer.Write(k_CrowdCount, ours ? crowd!.m_CrowdCount : 0);
        var target = ours ? crowd!.PursuitTarget : null;
        writer.Write(k_PursuitZ, target.IsAlive() ? MathF.Round(target!.Transform.Position.Z, 3) : (float?)null);
        writer.Write(k_CrowdLength, target.IsAlive() ? MathF.Round(CrowdLength(crowd!.GetUnits(), target!.Transform.Position.Z), 2) : (float?)null);
    }

    /// <summary>How far behind <paramref name="targetZ"/> the fighter stands that nineteen in twenty of <paramref name="units"/> are ahead of; 0 for no fighters.</summary>
    internal float CrowdLength(List<Unit> units, float targetZ)
    {
        int n = units.Count;
        if (n == 0) return 0f;
        if (m_Behind.Length < n) m_Behind = new float[Math.Max(n, m_Behind.Length * 2)];
        for (int i = 0; i < n; i++) m_Behind[i] = targetZ - units[i].Transform.Position.Z;
        Array.Sort(m_Behind, 0, n);
        return m_Behind[Math.Clamp((int)MathF.Ceiling(0.95f * n) - 1, 0, n - 1)];
    }
}
