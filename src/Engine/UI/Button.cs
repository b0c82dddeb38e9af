using CrowdForge.Engine.Input;

namespace CrowdForge.Engine.UI;

/// <summary>
/// A pressable element. A click (press and release over the button) raises <see cref="OnClick"/>
/// when the button is interactable and every canvas group above it allows interaction. The look
/// follows the state: the target graphic (the image on the same object unless set) is tinted
/// with the normal, pressed or disabled colour and, where given, shows the pressed or disabled
/// sprite.
/// A button that is not interactable still takes the pointer: the press stops at it and nothing
/// under it (the game's input surface included) hears of it, so a greyed-out button over the
/// track never starts a run by accident.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    public Sprite? PressedSprite;
    public Sprite? DisabledSprite;

    private Sprite? m_NormalSprite;
    private bool m_NormalSpriteKnown;

    public UIEvent OnClick { get; } = new();

    /// <summary>Held down by a press that began on it.</summary>
    public bool IsPressed { get; private set; }

    public bool IsInteractableNow => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    protected override void OnCreated()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        if (GetComponent<RectTransform>() == null) SceneObject.AddComponent<RectTransform>();
    }

    protected override void OnDisabled() => IsPressed = false;

    public void OnPointerDown(PointerEvent e) => IsPressed = IsInteractableNow;

    public void OnPointerUp(PointerEvent e) => IsPressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractableNow) return;
        OnClick.Invoke(World.Log);
    }

    /// <summary>Raises the click as if pressed (keyboard shortcuts, tools, tests).</summary>
    public void Press()
    {
        if (IsInteractableNow) OnClick.Invoke(World.Log);
    }

    /// <summary>Sets the target graphic's tint and sprite for the current state; the UI pass calls it before drawing.</summary>
    internal void UpdateLook(bool groupsAllow)
    {
        var g = TargetGraphic;
        if (!g.IsAlive()) return;
        bool enabled = Interactable && groupsAllow;
        g!.StateTint = !enabled ? DisabledColor : IsPressed ? PressedColor : NormalColor;
        if (g is not Image image) return;
        if (!m_NormalSpriteKnown || image.Sprite != PressedSprite && image.Sprite != DisabledSprite)
        {
            m_NormalSprite = image.Sprite;
            m_NormalSpriteKnown = true;
        }
        var wanted = !enabled && DisabledSprite != null ? DisabledSprite : enabled && IsPressed && PressedSprite != null ? PressedSprite : m_NormalSprite;
        image.Sprite = wanted;
    }
}
