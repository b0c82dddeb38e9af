using CrowdForge.Engine.Input;
using CrowdForge.Game.Save;

namespace CrowdForge.Game.Platform;

public enum HapticPulse { Light, Medium, Heavy }

/// <summary>
/// The desktop stand-in for the device's haptics: while the global switch (which follows the
/// vibration setting) is on, pulses are counted and drive a connected gamepad's rumble;
/// without a gamepad they are announced so the camera can give a small nudge instead.
/// </summary>
public sealed class HapticsService : WorldService
{
    private readonly int[] m_Counts = new int[3];

    public static HapticsService Of(World world) => world.Services.Get<HapticsService>();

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

    /// <summary>0..1: light, medium and heavy taps.</summary>
    public static float Strength(HapticPulse pulse) => pulse switch { HapticPulse.Light => 0.33f, HapticPulse.Medium => 0.66f, _ => 1f };

    public int Count(HapticPulse pulse) => m_Counts[(int)pulse];

    public void Light() => Play(HapticPulse.Light);
    public void Medium() => Play(HapticPulse.Medium);
    public void Heavy() => Play(HapticPulse.Heavy);

    public void Play(HapticPulse pulse)
    {
        if (!HapticsEnabled) return;
        m_Counts[(int)pulse]++;
        var pad = GamepadRumbleSystem.Of(World);
        if (pad.IsConnected) pad.Device!.Rumble(Strength(pulse), 0.05f + 0.05f * (int)pulse);
        else OnPulse?.Invoke(pulse);
    }
}
