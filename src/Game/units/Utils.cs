using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>
/// Static catalogue of fighter templates by tier. It does not clamp: callers bring the tier into
/// range first.
/// </summary>
public static class Utils
{
    public const string k_ResourcesName = "Units";

    private static readonly WorldSlot<GameResources> s_Resources = new();

    /// <summary>The running world's catalogue; null until <see cref="Init"/> ran in it.</summary>
    public static GameResources? gameResources => s_Resources.Value;

    /// <summary>Loads the asset record "Units". A broken record is logged and leaves an empty catalogue.</summary>
    public static void Init(World world)
    {
        try
        {
            s_Resources.Set(world, world.Content.GetAsset<GameResources>(k_ResourcesName));
        }
        catch (ContentException e)
        {
            world.Log.Error($"The unit catalogue could not be read: {e.Message}");
            s_Resources.Set(world, new GameResources());
        }
    }

    private static GameResources Resources => gameResources ?? throw new InvalidOperationException("Utils.Init has not run: the unit catalogue is not loaded.");

    public static int GetPlayerUnitsCount() => Resources.PlayerUnits.Count;
    public static int GetEnemyUnitsCount() => Resources.EnemyUnits.Count;

    public static Template GetPlayerUnit(int tier) => Resources.PlayerUnits[tier];
    public static Template GetEnemyUnit(int tier) => Resources.EnemyUnits[tier];
    public static Template GetPlayerUnitRagdoll(int tier) => Resources.PlayerUnitRagdolls[tier];
    public static Template GetEnemyUnitRagdoll(int tier) => Resources.EnemyUnitRagdolls[tier];
    public static Template GetPlayerUnitRagdollAnimation(int tier) => Resources.PlayerUnitRagdollAnimations[tier];
    public static Template GetEnemyUnitRagdollAnimation(int tier) => Resources.EnemyUnitRagdollAnimations[tier];
    public static Template? GetPlayerUnitSplat() => Resources.PlayerUnitSplat;
}
