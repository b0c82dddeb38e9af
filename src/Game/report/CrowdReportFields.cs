using CrowdForge.Game.Units;

namespace CrowdForge.Game.Report;

/// <summary>Adds the crowd's figures to the run report: fighters alive at exit and how far the pursuit target got.</summary>
public sealed class CrowdReportFields : Component, IReportSource
{
    public const string k_CrowdCount = "crowdCount";
    public const string k_PursuitZ = "pursuitZ";

    protected override void OnCreated() => World.Report.Register(this);

    protected override void OnDestroyed() => World.Report.Unregister(this);

    public void WriteReport(ReportWriter writer)
    {
        var crowd = CrowdController.Of(World);
        bool ours = crowd.IsAlive();
        writer.Write(k_CrowdCount, ours ? crowd!.m_CrowdCount : 0);
        var target = ours ? crowd!.PursuitTarget : null;
        writer.Write(k_PursuitZ, target.IsAlive() ? MathF.Round(target!.Transform.Position.Z, 3) : (float?)null);
    }
}
