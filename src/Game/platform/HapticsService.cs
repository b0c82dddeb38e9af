using CrowdForge.Engine;

namespace CrowdForge.Game.platform;

public enum HapticPulse { Light, Medium, Heavy }

/// <summary>
/// The desktop stand-in for the device's haptics: pulses are counted (and announced, so the
/// screen can give a small nudge) while the global switch, which follows the vibration
/// setting, is on.
/// </summary>
public sealed class HapticsService : WorldSystem
{
    private readonly int[] m_Counts = new int[3];

    public static HapticsService Of(World world) => world.GetOrAddSystem<HapticsService>();

    /// <summary>Global switch; off silences every pulse.</summary>
    public bool HapticsEnabled { get; set; } = true;

    public event Action<HapticPulse>? OnPulse;

    private StoredValue<bool>? m_Setting;

    /// <summary>Makes the global switch follow a saved setting: its value now, and every change after.</summary>
    public void FollowSetting(StoredValue<bool> setting)
    {
        if (m_Setting != null) m_Setting.OnValueChanged -= Setting_OnValueChanged;
        m_Setting = setting;
        HapticsEnabled = setting.Value;
        setting.OnValueChanged += Setting_OnValueChanged;
    }

    private void Setting_OnValueChanged(bool enabled) => HapticsEnabled = enabled;

    public int Count(HapticPulse pulse) => m_Counts[(int)pulse];

    public void Light() => Play(HapticPulse.Light);
    public void Medium() => Play(HapticPulse.Medium);
    public void Heavy() => Play(HapticPulse.Heavy);

    public void Play(HapticPulse pulse)
    {
        if (!HapticsEnabled) return;
        m_Counts[(int)pulse]++;
        OnPulse?.Invoke(pulse);
    }
}
