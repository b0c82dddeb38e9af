using System.Globalization;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.Tools;

/// <summary>
/// The current frame rate, a whole number recomputed every frame from the smoothed frame time,
/// shown as "{0} FPS" on the label beside it. A probe frame time (--quality-probe-ms) replaces
/// the measured one, so the slow-device path of adaptive quality can be tried on a fast machine.
/// </summary>
public sealed class FPSCounter : Component
{
    public const string k_Format = "{0} FPS";
    private const int k_CachedLabels = 241;

    [EditorField] private float m_Refresh;

    private float m_Timer;
    private float m_AverageFramerate;
    private Text? m_Text;
    private int m_Shown = -1;
    private static readonly string?[] s_Labels = new string?[k_CachedLabels];

    /// <summary>Frame time in seconds the counter sees instead of the measured one; null measures.</summary>
    public float? ProbeFrameTime { get; set; }

    public float AverageFramerate => m_AverageFramerate;

    protected override void OnCreated()
    {
        m_Text = GetComponent<Text>();
        if (GetLaunchProbe() is float probe) ProbeFrameTime = probe;
    }

    private float? GetLaunchProbe() => GameLaunch.Of(World).QualityProbeMs is float ms ? ms / 1000f : null;

    protected override void OnTick()
    {
        float dt = ProbeFrameTime ?? World.Clock.SmoothDeltaTime;
        if (m_Timer > 0f) m_Timer -= dt;
        else m_Timer = m_Refresh;
        if (m_Timer <= 0f && dt > 0f) m_AverageFramerate = (int)(1f / dt);
        Show((int)m_AverageFramerate);
    }

    private void Show(int value)
    {
        if (m_Text == null || value == m_Shown) return;
        m_Shown = value;
        // Labels are made once per value, so a steady frame rate costs no string a frame.
        if (value >= 0 && value < k_CachedLabels)
            m_Text.Value = s_Labels[value] ??= string.Format(CultureInfo.InvariantCulture, k_Format, value);
        else m_Text.Value = string.Format(CultureInfo.InvariantCulture, k_Format, value);
    }
}
