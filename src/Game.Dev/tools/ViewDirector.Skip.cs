using System.Numerics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Dev.Tools;

// Views of a moment far down the track put the running crowd a few metres before it, so what
// the track in front would do to the crowd on the way (gates, groups, hazards) leaves it as asked.
public sealed partial class ViewDirector
{
    private const float k_LeadIn = 5f;
    private int m_SkippedAt = -1;

    /// <summary>Moves the running crowd and its pursuit target so the target stands at <paramref name="z"/>; false until the crowd runs.</summary>
    private bool SkipCrowdTo(float z)
    {
        var crowd = CrowdController.Of(World);
        if (!crowd.IsAlive() || !crowd!.IsRunning || crowd.PursuitTarget == null) return false;
        var target = crowd.PursuitTarget.Transform;
        float dz = z - target.Position.Z;
        if (dz <= 0f) { m_SkippedAt = World.Clock.FrameCount; return true; }
        target.Position += new Vector3(0f, 0f, dz);
        foreach (var unit in crowd.GetUnits())
        {
            var p = unit.Transform.Position + new Vector3(0f, 0f, dz);
            if (unit.Agent is { } agent && agent.Enabled) agent.Warp(p);
            else unit.Transform.Position = p;
        }
        m_SkippedAt = World.Clock.FrameCount;
        return true;
    }
}
