using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>
/// Colours a gate by what it is worth, once its multiplier is known: a multiplying gate cool and
/// bright, a ×1 gate warm and dim, so the better side of a pair reads at a glance.
/// </summary>
public class GateLook : Component
{
    [EditorField] private MultiplicationZone? m_Zone;
    [EditorField] private MeshRenderer[] m_Frame = Array.Empty<MeshRenderer>();
    [EditorField] private MeshRenderer? m_Panel;
    [EditorField] private WorldLabel? m_Label;

    public void Set(MultiplicationZone zone, MeshRenderer[] frame, MeshRenderer panel, WorldLabel label)
    {
        m_Zone = zone;
        m_Frame = frame;
        m_Panel = panel;
        m_Label = label;
    }

    public static bool IsGood(int multiplicator) => multiplicator >= 2;

    protected override void OnStart()
    {
        if (m_Zone == null) return;
        bool good = IsGood(m_Zone.Multiplicator);
        var frame = TrackPalette.Solid(good ? TrackPalette.GoodFrame : TrackPalette.PoorFrame);
        foreach (var r in m_Frame) r.Material = frame;
        if (m_Panel != null) m_Panel.Material = TrackPalette.Glass(good ? TrackPalette.GoodGate : TrackPalette.PoorGate);
        if (m_Label != null) m_Label.Color = good ? TrackPalette.GoodLabel : TrackPalette.PoorLabel;
    }
}
