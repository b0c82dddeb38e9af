using System.Numerics;
using CrowdForge.Engine.Rendering;
using static CrowdForge.Game.Track.TrackPalette;

namespace CrowdForge.Game.Track;

/// <summary>
/// What a gate does as the crowd goes through it: the panel flashes white and fades, and its
/// number swells and fades above the track, so taking a gate is seen as well as counted. Built
/// beside the gate (which hides at once) and idle until the gate plays it.
/// </summary>
public class GatePassFlash : Component
{
    public const float k_Seconds = 0.45f;
    private const float k_LabelGrowth = 1.9f;

    [EditorField] private MultiplicationZone? m_Zone;
    [EditorField] private MeshRenderer? m_Flash;
    [EditorField] private WorldLabel? m_Number;

    private float m_Age = -1f;
    private float m_LabelSize;
    private Color m_LabelColor;

    public bool Playing => m_Age >= 0f;

    /// <summary>Builds the flash and the number under <paramref name="root"/>, hidden until the gate is taken.</summary>
    public static GatePassFlash Build(SceneObject root, MultiplicationZone zone, WorldLabel gateLabel)
    {
        var holder = Empty(root, "PassFlash");
        var flash = Part(holder, "Flash", MeshFactory.Box, Glass(Color.White), new Vector3(0f, TrackModels.k_GateHeight * 0.5f, -0.05f),
            new Vector3(TrackModels.k_GateWidth - 0.2f, TrackModels.k_GateHeight, 0.05f), shadows: false).GetComponent<MeshRenderer>()!;
        var numberObj = Empty(holder, "Number", gateLabel.Transform.LocalPosition - new Vector3(0f, 0f, 0.2f));
        var number = numberObj.AddComponent<WorldLabel>();
        number.Size = gateLabel.Size;
        number.MinPixelSize = gateLabel.MinPixelSize;
        var pass = root.AddComponent<GatePassFlash>();
        pass.m_Zone = zone;
        pass.m_Flash = flash;
        pass.m_Number = number;
        holder.SetActive(false);
        return pass;
    }

    public void Play()
    {
        if (m_Flash == null || m_Number == null || m_Zone == null) return;
        m_Number.Text = m_Zone.Multiplicator.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
        m_LabelColor = GateLook.IsGood(m_Zone.Multiplicator) ? GoodLabel : PoorLabel;
        m_LabelSize = m_Number.Size;
        m_Flash.SceneObject.Transform.Parent!.Owner.SetActive(true);
        m_Age = 0f;
        Apply(0f);
    }

    protected override void OnTick()
    {
        if (m_Age < 0f) return;
        m_Age += World.Clock.DeltaTime;
        if (m_Age >= k_Seconds)
        {
            m_Age = -1f;
            m_Number!.Size = m_LabelSize;
            m_Flash!.SceneObject.Transform.Parent!.Owner.SetActive(false);
            return;
        }
        Apply(m_Age / k_Seconds);
    }

    private void Apply(float t)
    {
        float fade = 1f - t;
        // Out fast, then easing: the pop reads in the first few frames.
        float grow = 1f - fade * fade * fade;
        m_Flash!.Tint = new Color(1f, 1f, 1f, 0.85f * fade * fade);
        m_Number!.Size = m_LabelSize * (1f + (k_LabelGrowth - 1f) * grow);
        m_Number.Color = new Color(m_LabelColor.R, m_LabelColor.G, m_LabelColor.B, fade);
        m_Number.Transform.LocalPosition = new Vector3(0f, TrackModels.k_GateHeight * (0.55f + 0.35f * grow), -0.3f);
    }
}
