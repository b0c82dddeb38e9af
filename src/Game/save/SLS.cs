namespace CrowdForge.Game.Save;

/// <summary>Short way to the saved record from anywhere in the game.</summary>
public static class SLS
{
    public static SaveLoadData Data => SaveLoadSystem.Instance!.Data!;

    public static void Save() => SaveLoadSystem.Instance?.Save();
}
