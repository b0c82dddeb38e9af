using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The visible tile of a board slot: its own material (so each slot fades and lights up on its
/// own), faded with the board and lit while a carried unit would land on it.
/// </summary>
public sealed class MergeSlotTile : Component
{
    public enum Highlight { None, Move, Merge }

    [EditorField] private MeshRenderer? m_Renderer;
    [EditorField] private Color m_BaseColor = new(0.2f, 0.32f, 0.55f);
    [EditorField] private Color m_MoveColor = new(0.55f, 0.8f, 1f);
    [EditorField] private Color m_MergeColor = new(1f, 0.8f, 0.25f);

    private Material? m_Material;
    private float m_Alpha = 1f;
    private Highlight m_Look;

    public Highlight Look => m_Look;
    public float Alpha => m_Alpha;
    public Material? Material => m_Material;

    protected override void OnCreated()
    {
        m_Renderer ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (m_Renderer == null) return;
        // A copy per slot: the template's material is shared by all nine.
        var shared = m_Renderer.Material;
        m_Material = new Material((shared?.Name ?? "Slot") + " (slot)", m_BaseColor) { Transparent = true, Lit = shared?.Lit ?? true };
        m_Renderer.Material = m_Material;
        Apply();
    }

    public void SetAlpha(float alpha)
    {
        m_Alpha = Math.Clamp(alpha, 0f, 1f);
        Apply();
    }

    public void SetHighlight(Highlight look)
    {
        m_Look = look;
        Apply();
    }

    private void Apply()
    {
        if (m_Material == null) return;
        var c = m_Look switch { Highlight.Move => m_MoveColor, Highlight.Merge => m_MergeColor, _ => m_BaseColor };
        c.A *= m_Alpha;
        m_Material.Color = c;
    }
}
