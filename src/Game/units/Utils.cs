using CrowdForge.Engine.Content;

namespace CrowdForge.Game.Units;

/// <summary>
/// Catalogue of fighter templates by tier, one per world. It does not clamp: callers bring the tier into
/// range first.
/// </summary>
public static class Utils
{
    public const string k_ResourcesName = "Units";

    private static readonly WorldSlot<GameResources> s_Resources = new();

    /// <summary>The world's catalogue, read from its content once, when it is first asked for.</summary>
    public static GameResources? gameResources(World world)
    {
        var resources = s_Resources.GetFor(world);
        if (resources == null) { Init(world); resources = s_Resources.GetFor(world); }
        return resources;
    }

    /// <summary>Loads the asset record "Units" again (a test that changes it). A broken record is logged and leaves an empty catalogue.</summary>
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
