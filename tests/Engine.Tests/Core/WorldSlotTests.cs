/*
 * Checks a slot that holds one value per world, asked through a single static instance that all
 * the tests share. What keeps the tests apart is the world passed to each call, so every test
 * makes its own worlds and never reads another's value.
 */
namespace CrowdForge.Engine.Tests.Core;

public class WorldSlotTests
{
    private sealed class Manager : Component { }

    private static readonly WorldSlot<Manager> s_Slot = new();

    [Fact]
    public void Each_world_sees_only_its_own_value_and_a_world_without_one_sees_null()
    {
        var a = TestWorlds.Create();
        var managerA = a.CreateObject("A").AddComponent<Manager>();
        s_Slot.Set(a, managerA);
        var b = TestWorlds.Create();
        Assert.Null(s_Slot.GetFor(b));
        // Both worlds are stepped in turn, so a slot that followed the last world stepped would
        // give itself away here.
        a.Frame(0.1f);
        Assert.Same(managerA, s_Slot.GetFor(a));
        b.Frame(0.1f);
        Assert.Same(managerA, s_Slot.GetFor(a)); // stepping another world changes nothing
        Assert.Null(s_Slot.GetFor(b));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_first_value_stays_until_it_is_destroyed(bool destroyFirst, bool secondTaken)
    {
        var world = TestWorlds.Create();
        var first = world.CreateObject("First").AddComponent<Manager>();
        Assert.True(s_Slot.SetIfVacant(world, first));
        // The destroyed manager's world runs a frame before the slot is asked again; by then the
        // slot must count as vacant.
        if (destroyFirst) { world.Destroy(first.SceneObject); world.Frame(0.1f); }
        var second = world.CreateObject("Second").AddComponent<Manager>();
        Assert.Equal(secondTaken, s_Slot.SetIfVacant(world, second));
        Assert.Same(secondTaken ? second : first, s_Slot.GetFor(world));
    }

    [Fact]
    public void Worlds_stepped_on_parallel_threads_never_see_each_other()
    {
        var seen = new bool[8];
        Parallel.For(0, seen.Length, i =>
        {
            var world = TestWorlds.Create(seed: i);
            var mine = world.CreateObject($"M{i}").AddComponent<Manager>();
            s_Slot.Set(world, mine);
            bool ok = true;
            for (int f = 0; f < 50; f++)
            {
                world.Frame(0.01f);
                // One wrong frame out of 50 leaves ok false for good.
                ok &= ReferenceEquals(s_Slot.GetFor(world), mine);
            }
            seen[i] = ok;
        });
        Assert.All(seen, Assert.True);
    }
}
