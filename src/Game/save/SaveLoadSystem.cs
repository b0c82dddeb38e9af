using CrowdForge.Engine.Storage;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Save;

/// <summary>
/// Holds the saved record for the whole run. It is created before every other component and
/// reads the record at once, so everyone after it can rely on <see cref="SLS.Of(World)"/>.
/// </summary>
[ExecutionOrder(-100)]
public class SaveLoadSystem : Component
{
    public const string DataKey = "Data";

    /// <summary>Where a document that could not be read is kept, so the player's data is never silently lost.</summary>
    public const string k_CorruptKey = "Data.corrupt";

    private static readonly WorldSlot<SaveLoadSystem> s_Instance = new();

    /// <summary>The first system created in the running world; a later one does not replace it.</summary>
    public static SaveLoadSystem? Of(World world) => s_Instance.GetFor(world);

    /// <summary>The record in memory; null until the component has been created.</summary>
    public SaveLoadData? Data { get; private set; }

    protected override void OnCreated()
    {
        // One that went with its scene is no longer the game's record keeper.
        bool live = s_Instance.SetIfVacant(World, this);
        Data = ReadRecord(World.Preferences, World.Log, LocalClock.Of(World).Now);
        if (!live) return;
        StoredValues.Adopt(Data, this);
        // The device's haptics switch follows the vibration setting from boot on.
        HapticsService.Of(World).FollowSetting(Data.Settings.VibrationEnabled);
    }

    public void Save()
    {
        if (Data == null) return;
        World.Preferences.SetString(DataKey, SaveDocument.Write(Data));
    }

    /// <summary>
    /// Reads the stored record, falling back to a fresh one. Text that could not be read is
    /// copied aside first; the document itself stays untouched until the next change writes it.
    /// </summary>
    public static SaveLoadData ReadRecord(PreferenceStore preferences, EngineLog log, DateTime? now = null)
    {
        string text = preferences.GetString(DataKey, "");
        var result = SaveDocument.Read(text);
        // A new record's first day is the game's own local time (which a launch moment may set).
        // No record is registered yet, so this writes nothing.
        if (result.IsFresh && now is DateTime created) result.Data.Game.FirstEnderDay.Value = created.InSeconds();
        if (result.Problem != null)
        {
            string? kept = result.KeepAside ? KeepAside(preferences, text) : null;
            log.Warning($"Saved record (preference \"{DataKey}\"): {result.Problem}." +
                        (kept != null ? $" The original text is kept under \"{kept}\"." : ""));
        }
        return result.Data;
    }

    /// <summary>Sets the saved level before the game boots, as the QA console does.</summary>
    public static void WriteLevel(PreferenceStore preferences, EngineLog log, int level, DateTime? now = null)
    {
        var data = ReadRecord(preferences, log, now);
        data.Game.Level.Value = level;
        preferences.SetString(DataKey, SaveDocument.Write(data));
    }

    private static string KeepAside(PreferenceStore preferences, string text)
    {
        string key = k_CorruptKey;
        // An older unreadable copy that differs is not overwritten either.
        for (int i = 1; preferences.HasKey(key) && preferences.GetString(key) != text; i++) key = $"{k_CorruptKey}.{i}";
        preferences.SetString(key, text);
        return key;
    }
}
