namespace CrowdForge.Game.Save;

/// <summary>The whole saved record: progress and settings.</summary>
public class SaveLoadData
{
    public GameData Game;
    public SettingsData Settings;

    public SaveLoadData()
    {
        Game = new GameData();
        Settings = new SettingsData();
    }
}
