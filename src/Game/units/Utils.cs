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

    /// <summary>The world's catalogue; null until <see cref="Init"/> ran in it.</summary>
    public static GameResources? gameResources(World world) => s_Resources.GetFor(world);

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

    private static GameResources Resources(World world) => gameResources(world) ?? throw new InvalidOperationException("Utils.Init has not run: the unit catalogue is not loaded.");

    public static int GetPlayerUnitsCount(World world) => Resources(world).PlayerUnits.Count;
    public static int GetEnemyUnitsCount(World world) => Resources(world).EnemyUnits.Count;

    public static Template GetPlayerUnit(World world, int tier) => Resources(world).PlayerUnits[tier];
    public static Template GetEnemyUnit(World world, int tier) => Resources(world).EnemyUnits[tier];
    public static Template GetPlayerUnitRagdoll(World world, int tier) => Resources(world).PlayerUnitRagdolls[tier];
    public static Template GetEnemyUnitRagdoll(World world, int tier) => Resources(world).EnemyUnitRagdolls[tier];
    public static Template GetPlayerUnitRagdollAnimation(World world, int tier) => Resources(world).PlayerUnitRagdollAnimations[tier];
    public static Template GetEnemyUnitRagdollAnimation(World world, int tier) => Resources(world).EnemyUnitRagdollAnimations[tier];
    public static Template? GetPlayerUnitSplat(World world) => Resources(world).PlayerUnitSplat;
}
