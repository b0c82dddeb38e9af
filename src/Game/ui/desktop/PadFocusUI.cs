using System.Numerics;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.UI;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.UI.Desktop;

/// <summary>
/// While a gamepad is what the player last used, a gold frame sits on the button its A would
/// press (the focus); the mouse, a touch or a key puts the frame away again. The frame is one
/// object, moved from button to button, so showing it costs nothing a frame.
/// </summary>
public sealed class PadFocusUI : Component
{
    private const float k_Outset = 10f;
    private static readonly Color s_Gold = new(1f, 0.85f, 0.3f);

    private DesktopKeys? m_Keys;
    private SceneObject? m_Ring;
    private Button? m_On;
    private Vector2 m_LastPointer;

    /// <summary>The last input came from a pad.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>The button the frame is on, or null when it is hidden.</summary>
    public Button? Focus => m_Ring != null && m_Ring.ActiveSelf ? m_On : null;

    protected override void OnStart() => m_Keys = GetComponent<DesktopKeys>() ?? World.FindFirst<DesktopKeys>();

    protected override void OnLateTick()
    {
        // The frame goes with a button that is destroyed; a new one is made when needed.
        if (m_Ring != null && !m_Ring.IsAlive()) { m_Ring = null; m_On = null; }
        var input = World.Input;
        if (input.AnyPadPressed()) PadInUse = true;
        else if (input.Pointer.Pressed || Vector2.DistanceSquared(input.Pointer.Position, m_LastPointer) > 16f || AnyKeyboardKey(input)) PadInUse = false;
        m_LastPointer = input.Pointer.Position;

        var target = PadInUse ? m_Keys?.FocusTarget() : null;
        if (!target.IsAlive() || !target!.IsActiveAndEnabled) target = null;
        if (target == null)
        {
            if (m_Ring != null && m_Ring.ActiveSelf) m_Ring.SetActive(false);
            return;
        }
        var ring = m_Ring ??= MakeRing();
        if (target != m_On)
        {
            m_On = target;
            ring.Transform.SetParent(target.Transform, keepWorld: false);
            ring.GetComponent<RectTransform>()!.StretchToParent(-k_Outset);
        }
        if (!ring.ActiveSelf) ring.SetActive(true);
    }

    private static bool AnyKeyboardKey(InputState input) =>
        input.WasPressed(Key.Space) || input.WasPressed(Key.Enter) || input.WasPressed(Key.Escape)
        || input.WasPressed(Key.Left) || input.WasPressed(Key.Right);

    private SceneObject MakeRing()
    {
        var ring = World.CreateObject("PadFocus");
        ring.AddComponent<RectTransform>();
        var image = ring.AddComponent<Image>();
        image.Sprite = Sprites.FocusRing;
        image.Type = ImageType.Sliced;
        image.Color = s_Gold;
        image.RaycastTarget = false;
        return ring;
    }
}
