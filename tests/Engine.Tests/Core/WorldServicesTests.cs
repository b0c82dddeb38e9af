/*
 * Checks that a world makes a service on the first Get, hands the same instance back afterwards,
 * and keeps it apart from another world's. The Counter service counts its own attachments, so a
 * repeated attach would show as a number above 1.
 */
namespace CrowdForge.Engine.Tests.Core;

public class WorldServicesTests
{
    private sealed class Counter : WorldService
    {
        public int Attached;
        protected internal override void OnAttached() => Attached++;
    }

    [Fact]
    public void A_service_is_made_once_per_world_attached_once_and_never_seen_by_another_world()
    {
        var a = TestWorlds.Create();
        var b = TestWorlds.Create();
        Assert.Null(a.Services.Find<Counter>());
        var first = a.Services.Get<Counter>();
        Assert.Same(first, a.Services.Get<Counter>());
        Assert.Same(first, a.Services.Find<Counter>());
        Assert.Same(a, first.World);
        Assert.Equal(1, first.Attached);
        // Find looks without making, so b still has nothing although a already holds a Counter.
        Assert.Null(b.Services.Find<Counter>());
        Assert.NotSame(first, b.Services.Get<Counter>());
    }

    [Fact]
    public void A_second_service_of_one_type_is_refused()
    {
        var world = TestWorlds.Create();
        world.Services.Add(new Counter());
        // The refusal goes by type: this is a different instance, and it still throws.
        Assert.Throws<InvalidOperationException>(() => world.Services.Add(new Counter()));
    }
}
