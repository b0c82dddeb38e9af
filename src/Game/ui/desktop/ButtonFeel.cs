using CrowdForge.Engine.UI;
using CrowdForge.Game.Platform.Sound;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// Makes a button answer the pointer: it lights up under the mouse, darkens while held (the
/// button's own pressed tint) and clicks audibly.
/// </summary>
public sealed class ButtonFeel : Component
{
    private static readonly Color s_Hover = new(1.18f, 1.18f, 1.18f);

    [EditorField] private bool m_Sound = true;

    private Button? m_Button;
    private RectTransform? m_Rect;

    public bool IsHovered { get; private set; }

    protected override void OnCreated()
    {
        m_Button = GetComponent<Button>();
        m_Rect = GetComponent<RectTransform>();
        if (m_Sound) m_Button?.OnClick.AddListener(() => GameSounds.Play(World, GameSound.Button));
    }

    protected override void OnDisabled()
    {
        IsHovered = false;
        if (m_Button != null) m_Button.NormalColor = Color.White;
    }

    protected override void OnLateTick()
    {
        if (m_Button == null || m_Rect == null) return;
        var pointer = World.Input.Pointer;
        IsHovered = m_Button.IsInteractableNow && !pointer.Held && m_Rect.ContainsScreenPoint(pointer.Position);
        m_Button.NormalColor = IsHovered ? s_Hover : Color.White;
    }
}
