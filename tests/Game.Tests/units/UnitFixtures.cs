using System.Numerics;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

/// <summary>The game booted to level 1 with its crowd in place, and helpers to add fighters.</summary>
internal static class UnitFixtures
{
    public const float k_Dt = 1f / 60f;

    public static World BootToLevel(GameLaunchOptions? launch = null)
    {
        var world = TestWorlds.Booted(launch);
        world.RunUntil(() => CrowdController.Of(world) is { } c && c.m_CrowdCount > 0, 120);
        return world;
    }

    /// <summary>
    /// Takes the level's gates, recruits, keys, pads and hazards off the track, so that a test's
    /// fighters meet the level's enemy groups, finish and boss alone.
    /// </summary>
    public static void ClearTrack(World world)
    {
        var gone = new List<SceneObject>();
        foreach (var c in world.FindAll<MultiplicationZone>()) gone.Add(c.SceneObject);
        foreach (var c in world.FindAll<UnitObstacle>()) gone.Add(c.SceneObject);
        foreach (var c in world.FindAll<LavaObstacle>()) gone.Add(c.SceneObject);
        foreach (var c in world.FindAll<CubeObstacle>()) gone.Add(c.SceneObject);
        foreach (var c in world.FindAll<CrowdForge.Game.Track.Key>()) gone.Add(c.SceneObject);
        foreach (var c in world.FindAll<Jumper>()) gone.Add(c.SceneObject);
        foreach (var o in gone) world.Destroy(o);
        world.Tick();
    }

    public static PlayerUnit SpawnPlayer(World world, Vector3 at, int tier = 0) =>
        world.Instantiate<PlayerUnit>(Utils.GetPlayerUnit(world, tier), at, Quaternion.Identity);

    public static EnemyUnit SpawnEnemy(World world, Vector3 at, int tier = 0) =>
        world.Instantiate<EnemyUnit>(Utils.GetEnemyUnit(world, tier), at, Quaternion.Identity);

    public static void Tick(this World world, int frames = 1) => world.RunFrames(frames, k_Dt);
}
