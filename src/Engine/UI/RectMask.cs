namespace CrowdForge.Engine.UI;

/// <summary>Clips what its children draw, and where they take the pointer, to this element's rectangle.</summary>
public sealed class RectMask : Component
{
    private RectTransform? m_Rect;
    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
    protected override void OnCreated() => _ = Rect;
}
