/*
 * Both switches start on, and changing one in the live record saves everything.
 */
namespace CrowdForge.Game.Save;

/// <summary>The player's switches.</summary>
public class SettingsData
{
    public StoredValue<bool> SoundEnabled = new(true);
    public StoredValue<bool> VibrationEnabled = new(true);
}
