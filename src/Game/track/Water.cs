using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>
/// The water beside the track. It flows on its own copy of the material while the game's render
/// switch for animated water is on (the quality manager turns it off on slow machines) and its
/// own <see cref="Animated"/> is on; otherwise the renderer shows the still, simple material.
/// </summary>
public class Water : Component
{
    [EditorField] private Vector2 m_FlowPerSecond = new(0.02f, 0.05f);

    private MeshRenderer? m_Renderer;
    private Material? m_Material;
    private Material? m_SimpleMaterial;
    private Vector2 m_Offset;

    public MeshRenderer? Renderer => m_Renderer;

    /// <summary>This pond's own switch; the water flows only while the render switch is on too.</summary>
    public bool Animated { get; set; } = true;

    /// <summary>Whether the renderer shows the flowing material now.</summary>
    public bool ShowsAnimatedLook => m_Renderer != null && m_Material != null && m_Renderer.Material == m_Material;

    public Material? SimpleMaterial => m_SimpleMaterial;

    protected override void OnCreated()
    {
        m_Renderer = GetComponent<MeshRenderer>();
        if (m_Renderer?.Material is { } shared)
        {
            m_SimpleMaterial = shared;
            // Its own copy, so scrolling one pond does not scroll every other.
            m_Material = new Material(shared.Name + " (flowing)", shared.Color)
            {
                Lit = shared.Lit,
                Transparent = shared.Transparent,
                TextureScale = shared.TextureScale,
                MainTexture = shared.MainTexture,
            };
        }
        ApplyLook();
    }

    protected override void OnTick()
    {
        ApplyLook();
        if (!ShowsAnimatedLook) return;
        m_Offset += m_FlowPerSecond * World.Clock.DeltaTime;
        m_Offset = new Vector2(m_Offset.X % 1f, m_Offset.Y % 1f);
        m_Material!.TextureOffset = m_Offset;
    }

    /// <summary>Puts the flowing or the still material on the renderer, as the two switches say.</summary>
    public void ApplyLook()
    {
        if (m_Renderer == null || m_Material == null) return;
        var wanted = Animated && World.Render.AnimatedWater ? m_Material : m_SimpleMaterial;
        if (wanted != null && m_Renderer.Material != wanted) m_Renderer.Material = wanted;
    }
}
