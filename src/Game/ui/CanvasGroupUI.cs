using CrowdForge.Engine.UI;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.UI;

/// <summary>
/// Base of the panels that fade their whole object in and out through the alpha of the canvas
/// group on the same object. Each fade starts from its fixed end value (0 when showing, 1 when
/// hiding), whatever the alpha is at the time, so a panel interrupted mid-fade never sticks.
/// </summary>
public abstract class CanvasGroupUI : Component
{
    [EditorField] public float fadeTime = 0.2f;
    public CanvasGroup? canvasGroup;

    protected override void OnCreated() => canvasGroup = GetComponent<CanvasGroup>();

    public virtual void Show()
    {
        SceneObject.SetActive(true);
        StopAllRoutines();
        CoroutineTemplate.LerpCoroutine(this, fadeTime, 0f, 1f, SetAlpha);
    }

    public virtual void Hide()
    {
        StopAllRoutines();
        CoroutineTemplate.LerpCoroutine(this, fadeTime, 1f, 0f, SetAlpha, () => SceneObject.SetActive(false));
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup != null) canvasGroup.Alpha = alpha;
    }
}
