namespace CrowdForge.Engine.UI;

/// <summary>
/// Fades and locks a whole UI subtree: its alpha multiplies into every graphic below it;
/// when not interactable, buttons and fields below it ignore the pointer (but still hide what is
/// under them); when it does not block raycasts, the pointer passes through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;

    /// <summary>True when this group and every enabled group above it allow interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var g = t.Owner.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable) return false;
        }
        return true;
    }
}
