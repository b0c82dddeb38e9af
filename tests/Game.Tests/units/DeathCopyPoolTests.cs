/*
 * Tests how the pool limits, forgets and reuses the ragdolls left by dying fighters. Line spawns a
 * row of fighters, the tests kill them and let frames pass, and Ragdolls counts the bodies then in
 * the world. Waiting times are computed from the pool's and the ragdoll's own constants at 60
 * frames a second, so they follow when those constants change.
 */
using System.Numerics;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Units;

public class DeathCopyPoolTests
{
    /// <summary>
    /// Spreads the fighters from x = -2.5 in steps of 5 / count, so six stand about 0.83 apart and
    /// the last is at about 1.67. The closing tick gives them one frame of life before a test kills
    /// them.
    /// </summary>
    private static List<PlayerUnit> Line(World world, int count, float z)
    {
        var units = new List<PlayerUnit>();
        for (int i = 0; i < count; i++) units.Add(UnitFixtures.SpawnPlayer(world, new Vector3(-2.5f + 5f * i / count, 0, z)));
        world.Tick();
        return units;
    }

    private static int Ragdolls(World world) => world.FindAll<RagdollBody>().Count;

    [Fact]
    public void A_crowd_dying_at_once_leaves_only_the_fresh_budget_of_ragdolls_and_never_more_than_the_cap()
    {
        var world = UnitFixtures.BootToLevel();
        int before = Ragdolls(world);
        // Three times the fresh budget, so each wave has more deaths than may leave a new ragdoll
        // at once.
        int wave = DeathCopyPool.k_MaxFresh * 3;
        foreach (var u in Line(world, wave, 25)) u.Die();
        world.Tick(2);
        Assert.Equal(before + DeathCopyPool.k_MaxFresh, Ragdolls(world));

        // Waves after the fresh ones have fallen add more, up to the cap and no further.
        for (int k = 0; k < 5; k++)
        {
            // The product is cut to whole frames, and the extra one carries the wait past the
            // fresh period.
            world.Tick((int)(DeathCopyPool.k_FreshSeconds * 60) + 1);
            foreach (var u in Line(world, wave, 30 + k)) u.Die();
            world.Tick(2);
        }
        // An exact match needs enough waves to fill the pool: the first plus these five must
        // together be able to supply k_MaxCopies.
        Assert.Equal(before + DeathCopyPool.k_MaxCopies, Ragdolls(world));
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Copies_are_forgotten_as_soon_as_their_level_goes_not_at_the_next_death()
    {
        var world = UnitFixtures.BootToLevel();
        foreach (var u in Line(world, 6, 25)) u.Die();
        world.Tick(2);
        var pool = DeathCopyPool.Of(world);
        var level = world.FindAll<RagdollBody>()[^1].SceneObject.Scene!;
        // Shows that the pool held something, since a pool that was empty all along would pass the
        // last check.
        Assert.True(pool.Count > 0);

        world.Scenes.UnloadAsync(level);
        world.Tick(2);

        // Held on to, destroyed copies keep whole ragdoll hierarchies alive for the rest of the run.
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_recycled_ragdoll_falls_again_where_the_new_death_is_and_rests_after_its_fall()
    {
        var world = UnitFixtures.BootToLevel();
        // Runs as many full waves as it takes to reach the cap, rounding up: a cap of 10 with a
        // budget of 4 would take three, for k = 0, 1 and 2.
        for (int k = 0; k * DeathCopyPool.k_MaxFresh < DeathCopyPool.k_MaxCopies; k++)
        {
            foreach (var u in Line(world, DeathCopyPool.k_MaxFresh, 25)) u.Die();
            world.Tick((int)(DeathCopyPool.k_FreshSeconds * 60) + 1);
        }
        // Copies must also have lain for their minimum time before the next death, which is
        // expected to reuse one.
        world.Tick((int)(DeathCopyPool.k_MinLieSeconds * 60));
        var lying = world.FindAll<RagdollBody>();
        Assert.All(lying, r => Assert.True(r.Resting));
        var limbs = lying.SelectMany(r => r.Parts).Select(p => p.rigidbody!).ToList();
        Assert.All(limbs, b => Assert.True(b.Velocity.Length() < 0.1f, $"{b.SceneObject.Path} moves at {b.Velocity.Length():0.00}"));
        // Integer arithmetic rounds the threshold down: of 10 limbs, more than 7 must sleep.
        Assert.True(limbs.Count(b => b.IsSleeping) > limbs.Count * 3 / 4, $"{limbs.Count(b => b.IsSleeping)} of {limbs.Count} limbs asleep");
        int count = lying.Count;

        var far = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, 45));
        world.Tick();
        far.Die();
        world.Tick(2);
        // An unchanged count after one more death means an old body was reused, not a new one
        // added.
        Assert.Equal(count, Ragdolls(world));
        // All the others were resting, so the only one that is not must be the recycled one.
        var again = world.FindAll<RagdollBody>().Single(r => !r.Resting);
        // Height is zeroed to measure along the ground only, and 1.5 units leave room for the
        // knock of the death.
        Assert.InRange(Vector3.Distance(again.Hips!.collider.Transform.Position with { Y = 0 }, new Vector3(0, 0, 45)), 0f, 1.5f);
        Assert.Contains(again.Parts, p => !p.rigidbody!.IsSleeping);
        world.Tick((int)(RagdollBody.k_FallSeconds * 60) + 2);
        Assert.True(again.Resting);
    }
}
