/*
 * Writes a gate's multiplier onto its label once, at start, so a later SetMultiplicator on the
 * gate leaves the old text showing.
 */
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>The gate's "2x" label.</summary>
public class MultiplicationZoneUI : Component
{
    private const string k_Format = "{0}x";

    [EditorField] private MultiplicationZone? m_MultiplicationZone;
    [EditorField] private WorldLabel? m_Text;

    /// <summary>
    /// Only stores the references; a call after OnStart has run does not rewrite the label.
    /// </summary>
    public void Set(MultiplicationZone zone, WorldLabel text)
    {
        m_MultiplicationZone = zone;
        m_Text = text;
    }

    protected override void OnStart()
    {
        if (m_MultiplicationZone == null || m_Text == null) return;
        m_Text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, k_Format, m_MultiplicationZone.Multiplicator);
    }
}
