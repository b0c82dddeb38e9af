/*
 * Checks the object pool: PoolManager keeps a ring of copies for a template under a holder object
 * and hands them out in turn, and PoolObject returns a copy after a time or a number of frames.
 * The tests use Spark, a pooled component that records how it was handed out. A pool has to be
 * created for a template before a copy can be requested from it. One test boots the full game to
 * see what a level load does to copies that were moved elsewhere.
 */
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Track;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Util;

public class PoolTests
{
    /// <summary>A pooled effect that counts its hand-outs.</summary>
    public sealed class Spark : PoolObject
    {
        public int Reuses;
        public bool WasActiveAtReuse;

        public override void OnObjectReuse()
        {
            base.OnObjectReuse();
            Reuses++;
            // Captures the state inside the callback, because afterwards the copy is active and
            // the order can no longer be seen.
            WasActiveAtReuse = SceneObject.ActiveSelf;
        }
    }

    private static Template SparkTemplate(World world) =>
        world.Content.RegisterTemplate("Spark", root => root.AddComponent<Spark>());

    private static PoolManager Manager(World world) => world.CreateObject("Pool").AddComponent<PoolManager>();

    [Fact]
    public void A_ring_of_three_hands_out_copies_in_order_and_then_the_oldest_again()
    {
        var world = TestWorlds.Bare();
        var template = SparkTemplate(world);
        var pool = Manager(world);
        pool.CreatePool(template, 3);

        // None of the copies is returned in between, so the fourth request must take back the
        // first copy although it is still in use. That copy then has the fourth position, x = 3,
        // and a reuse count of 2.
        var handed = Enumerable.Range(0, 4).Select(i => pool.ReuseObject<Spark>(template, new Vector3(i, 0, 0), Quaternion.Identity)!).ToList();

        Assert.Equal(3, handed.Distinct().Count());
        Assert.Same(handed[0], handed[3]);
        Assert.Equal(new Vector3(3, 0, 0), handed[0].Transform.Position);
        Assert.Equal(2, handed[0].Reuses);
        Assert.True(handed[0].SceneObject.ActiveSelf);
        Assert.Equal("Spark pool", handed[0].Transform.Parent!.Owner.Name);
        Assert.Same(pool.Transform, handed[0].Transform.Parent!.Parent);
    }

    [Fact]
    public void A_copy_is_placed_and_reset_while_still_inactive_and_activated_last()
    {
        var world = TestWorlds.Bare();
        var template = SparkTemplate(world);
        var pool = Manager(world);
        pool.CreatePool(template, 1);
        var spark = pool.ReuseObject<Spark>(template, Vector3.One, Quaternion.Identity)!;
        // Activating last means that nothing sees the copy active at its old position or with its
        // old state.
        Assert.False(spark.WasActiveAtReuse);
        Assert.True(spark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_first_pool_of_a_template_stays_and_missing_or_empty_pools_hand_out_nothing()
    {
        var world = TestWorlds.Bare();
        var template = SparkTemplate(world);
        var empty = world.Content.RegisterTemplate("Nothing", root => root.AddComponent<Spark>());
        var pool = Manager(world);
        pool.CreatePool(template, 5);
        // A second pool for the same template is ignored, so the size stays 5 and does not become
        // 10 or 15. A null template is ignored without an exception.
        pool.CreatePool(template, 10);
        pool.CreatePool(empty, 0);
        pool.CreatePool(null, 3);

        Assert.Equal(5, pool.PoolSize(template));
        Assert.Null(pool.ReuseObject<Spark>(empty, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pool.ReuseObject<Spark>(world.Content.RegisterTemplate("Unpooled", _ => { }), Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_timed_return_ignores_later_requests_and_zero_frames_returns_at_once()
    {
        var world = TestWorlds.Bare();
        var template = SparkTemplate(world);
        var pool = Manager(world);
        pool.CreatePool(template, 2);
        var timed = pool.ReuseObject<Spark>(template, Vector3.Zero, Quaternion.Identity)!;
        var framed = pool.ReuseObject<Spark>(template, Vector3.Zero, Quaternion.Identity)!;

        // The first request wins: the later, shorter one must not bring the return forward. A
        // frame lasts 0.125 s, so 2 s is up on the 16th frame. The other copy asks for zero frames
        // and is inactive before any frame has run.
        timed.Destroy(2.0f);
        timed.Destroy(0.5f);
        framed.DestroyAfterFrames(0);
        Assert.False(framed.SceneObject.ActiveSelf);

        world.Frames(15); // 1.875 s
        Assert.True(timed.SceneObject.ActiveSelf);
        world.Frames(1);
        Assert.False(timed.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Returning_after_frames_deactivates_on_the_nth_following_frame()
    {
        var world = TestWorlds.Bare();
        var template = SparkTemplate(world);
        var pool = Manager(world);
        pool.CreatePool(template, 1);
        var spark = pool.ReuseObject<Spark>(template, Vector3.Zero, Quaternion.Identity)!;
        // The frame of the request does not count, so the copy is still active after one frame and
        // inactive after the second.
        spark.DestroyAfterFrames(2);
        world.Frames(1);
        Assert.True(spark.SceneObject.ActiveSelf);
        world.Frames(1);
        Assert.False(spark.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_copy_left_under_a_level_object_is_back_under_its_holder_and_inactive_after_the_next_load()
    {
        // The template is registered before the boot, so it is already in the content when the
        // game starts.
        var world = TestWorlds.Booted(beforeBoot: w => SparkTemplate(w));
        var template = world.Content.GetTemplate("Spark");
        var pool = PoolManager.Of(world)!;
        var generator = pool.SceneObject.AddComponent<PoolGenerator>();
        generator.PoolList = new[] { new PoolGenerator.PoolData { template = template, count = 2 } };
        // Running until a track piece exists gives the generator frames in which to fill its pools
        // and provides a level object to hang the copy under.
        world.RunUntil(() => world.FindFirst<TrackPiece>() != null);
        // The main scene pools its own effects too; count only this template's copies.
        Assert.Equal(2, generator.PoolObjects.Count(p => p is Spark));

        var spark = pool.ReuseObject<Spark>(template, Vector3.Zero, Quaternion.Identity)!;
        var holder = spark.Transform.Parent;
        Assert.Equal("Spark pool", holder!.Owner.Name);
        spark.Transform.SetParent(world.FindFirst<TrackPiece>()!.Transform, keepWorld: true);

        bool beforeLoad = false;
        // Subscribed before the reload is requested, so the event cannot be missed. The checks
        // below are made once it has been raised: by then the copy must be back under its holder
        // and not destroyed along with the level.
        LevelsController.Of(world)!.OnBeforeLevelLoaded += () => beforeLoad = true;
        LevelsController.Of(world)!.ReloadLevel();
        world.RunUntil(() => beforeLoad);

        Assert.False(spark.IsDestroyed);
        Assert.Same(holder, spark.Transform.Parent);
        Assert.False(spark.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only the part after the last slash names the holder. A slash in the name would be taken for
    /// a path separator in the lookup below.
    /// </summary>
    [Theory]
    [InlineData("Spark", "Spark pool")]
    [InlineData("Effects/Spark", "Spark pool")]
    [InlineData("Fighters/Deep/Splat", "Splat pool")]
    public void The_holder_is_named_after_the_template_and_can_be_found_by_its_path(string templateName, string holder)
    {
        var world = TestWorlds.Bare();
        var template = world.Content.RegisterTemplate(templateName, root => root.AddComponent<Spark>());
        Manager(world).CreatePool(template, 1);
        var found = world.FindObject("Pool/" + holder);
        Assert.NotNull(found);
        Assert.Single(found!.Transform.Children);
    }
}
