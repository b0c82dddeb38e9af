using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>
/// The animated water beside the track. The quality manager reaches its renderer through
/// <see cref="Renderer"/> and may switch the ripple off with <see cref="Animated"/>.
/// </summary>
public class Water : Component
{
    [EditorField] private Vector2 m_FlowPerSecond = new(0.02f, 0.05f);

    private MeshRenderer? m_Renderer;
    private Material? m_Material;
    private Vector2 m_Offset;

    public MeshRenderer? Renderer => m_Renderer;

    public bool Animated { get; set; } = true;

    protected override void OnCreated()
    {
        m_Renderer = GetComponent<MeshRenderer>();
        if (m_Renderer?.Material is { } shared)
        {
            // Its own copy, so scrolling one pond does not scroll every other.
            m_Material = new Material(shared.Name + " (flowing)", shared.Color)
            {
                Lit = shared.Lit,
                Transparent = shared.Transparent,
                TextureScale = shared.TextureScale,
                MainTexture = shared.MainTexture,
            };
            m_Renderer.Material = m_Material;
        }
    }

    protected override void OnTick()
    {
        if (!Animated || m_Material == null) return;
        m_Offset += m_FlowPerSecond * World.Clock.DeltaTime;
        m_Offset = new Vector2(m_Offset.X % 1f, m_Offset.Y % 1f);
        m_Material.TextureOffset = m_Offset;
    }
}
