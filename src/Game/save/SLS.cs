namespace CrowdForge.Game.Save;

/// <summary>Short way to a world's saved record.</summary>
public static class SLS
{
    public static SaveLoadData Of(World world) => SaveLoadSystem.Of(world)!.Data!;

    public static void Save(World world) => SaveLoadSystem.Of(world)?.Save();
}
