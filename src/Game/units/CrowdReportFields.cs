using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>Adds the crowd's figures to the run report: fighters alive at exit and how far the pursuit target got.</summary>
public sealed class CrowdReportFields : Component
{
    public const string k_CrowdCount = "crowdCount";
    public const string k_PursuitZ = "pursuitZ";

    protected override void OnCreated()
    {
        World.ReportFields[k_CrowdCount] = (Func<object?>)(() =>
        {
            var crowd = CrowdController.Instance;
            return crowd.IsAlive() && crowd!.World == World ? crowd.m_CrowdCount : 0;
        });
        World.ReportFields[k_PursuitZ] = (Func<object?>)(() =>
        {
            var crowd = CrowdController.Instance;
            var target = crowd.IsAlive() && crowd!.World == World ? crowd.PursuitTarget : null;
            return target.IsAlive() ? MathF.Round(target!.Transform.Position.Z, 3) : null;
        });
    }
}
