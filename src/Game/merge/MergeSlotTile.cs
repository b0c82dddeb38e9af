using CrowdForge.Engine.Rendering;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.Merge;

/// <summary>
/// The visible tile of a board slot: its own material (so each slot fades and lights up on its
/// own), faded with the board, lit while a carried unit would land on it, and tinted with the
/// colour of the tier standing on it (the stickman icons' colours), so tiers read apart at a glance.
/// </summary>
public sealed class MergeSlotTile : Component
{
    public enum Highlight { None, Move, Merge }

    [EditorField] private MeshRenderer? m_Renderer;
    [EditorField] private Color m_BaseColor = new(0.2f, 0.32f, 0.55f);
    [EditorField] private Color m_MoveColor = new(0.55f, 0.8f, 1f);
    [EditorField] private Color m_MergeColor = new(1f, 0.8f, 0.25f);

    private const float k_TierTint = 0.5f;

    private Material? m_Material;
    private float m_Alpha = 1f;
    private Highlight m_Look;
    private MergeSlot? m_Slot;
    private int m_Tier = -1;

    /// <summary>The tier whose colour the tile shows, -1 when empty.</summary>
    public int Tier => m_Tier;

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

    protected override void OnStart() => m_Slot = GetComponentInParent<MergeSlot>();

    protected override void OnTick()
    {
        if (m_Slot == null) return;
        int tier = m_Slot.State == SlotState.Full && m_Slot.CurrentItem != null ? m_Slot.CurrentItem.Tier : -1;
        if (tier == m_Tier) return;
        m_Tier = tier;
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
        var rest = m_Tier < 0 ? m_BaseColor : Color.Lerp(m_BaseColor, Sprites.s_TierColors[Math.Min(m_Tier, Sprites.s_TierColors.Length - 1)], k_TierTint);
        var c = m_Look switch { Highlight.Move => m_MoveColor, Highlight.Merge => m_MergeColor, _ => rest };
        c.A *= m_Alpha;
        m_Material.Color = c;
    }
}
