using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Track;

/// <summary>Level 1 booted with its lone fighter; track objects are placed beside the level's own, near the start.</summary>
internal static class TrackFixture
{
    public static World Boot(GameLaunchOptions? launch = null) => UnitFixtures.BootToLevel(launch);

    public static CrowdController Crowd(World world) => CrowdController.Of(world)!;

    public static T Place<T>(World world, string template, Vector3 at) where T : class =>
        world.Instantiate<T>(world.Content.GetTemplate(template), at, Quaternion.Identity);

    /// <summary>A crowd fighter that stands where it is put (no agent), away from everything.</summary>
    public static PlayerUnit Fighter(World world, Vector3 at, int tier = 0, bool join = true)
    {
        var unit = UnitFixtures.SpawnPlayer(world, at, tier);
        unit.Agent!.Enabled = false;
        if (join) Crowd(world).AddUnit(unit);
        return unit;
    }

    /// <summary>Moves the fighters to <paramref name="to"/> together, then lets one frame of physics see them there.</summary>
    public static void Step(World world, Vector3 to, params Unit[] units)
    {
        foreach (var u in units) u.Transform.Position = to;
        world.Tick();
    }

    public static int CountTier(World world, int tier) => Crowd(world).GetUnits().Count(u => u.Tier == tier);
}
