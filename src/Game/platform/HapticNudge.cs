using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Platform;

/// <summary>
/// Stands in for a phone's buzz on a desktop without a gamepad: the camera jumps one to three
/// pixels (by the pulse's strength) and settles back within a few frames.
/// </summary>
public sealed class HapticNudge : Component
{
    [EditorField] private float m_Duration = 0.08f;

    private Camera? m_Camera;
    private Vector3 m_Offset;
    private float m_Left;
    private int m_Sign = 1;

    /// <summary>Size of the current nudge on screen, in pixels (for tests).</summary>
    public float PixelsNow { get; private set; }

    protected override void OnCreated() => m_Camera = GetComponent<Camera>();

    protected override void OnEnabled() => HapticsService.Of(World).OnPulse += HapticsService_OnPulse;

    protected override void OnDisabled()
    {
        HapticsService.Of(World).OnPulse -= HapticsService_OnPulse;
        Transform.LocalPosition -= m_Offset;
        m_Offset = Vector3.Zero;
    }

    private void HapticsService_OnPulse(HapticPulse pulse)
    {
        PixelsNow = 1f + 2f * (int)pulse / 2f;
        m_Left = m_Duration;
        m_Sign = -m_Sign;
        Apply(PixelsNow);
    }

    protected override void OnLateTick()
    {
        if (m_Left <= 0f) return;
        m_Left -= World.Clock.UnscaledDeltaTime;
        Apply(m_Left > 0f ? PixelsNow * m_Left / m_Duration : 0f);
        if (m_Left <= 0f) PixelsNow = 0f;
    }

    private void Apply(float pixels)
    {
        Transform.LocalPosition -= m_Offset;
        // World units per screen pixel at a typical distance to the crowd.
        float fov = (m_Camera?.FieldOfView ?? 60f) * MathF.PI / 180f;
        float perPixel = 2f * 15f * MathF.Tan(fov * 0.5f) / Math.Max(1, World.Screen.Height);
        m_Offset = new Vector3(0f, m_Sign * pixels * perPixel, 0f);
        Transform.LocalPosition += m_Offset;
    }
}
