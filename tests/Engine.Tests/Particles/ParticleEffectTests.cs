/*
 * Checks how a ParticleEffect emits, ages and stops by reading its counts as a World advances at
 * 60 frames to the second. Each test makes its settings with Burst and passes them to Effect,
 * which returns an effect that is already playing. The draw test runs no frame and submits that
 * first burst directly.
 */
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Particles;

public class ParticleEffectTests
{
    private static ParticleEffect Effect(World world, ParticleEmitterSettings settings)
    {
        var obj = world.CreateObject("Effect");
        // Inactive while the component is added, so the settings are in place before the effect is
        // first enabled and bursts.
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEffect>();
        e.Settings = settings;
        obj.SetActive(true); // plays when enabled, as a pooled copy does
        return e;
    }

    /// <summary>
    /// Both lifetime bounds are 0.5 s, so a whole burst dies together and its count can be
    /// foretold.
    /// </summary>
    private static ParticleEmitterSettings Burst(int count, float duration, bool loop = false, int max = 64) => new()
    {
        Burst = count, Duration = duration, Loop = loop, MaxParticles = max, LifetimeMin = 0.5f, LifetimeMax = 0.5f,
    };

    [Fact]
    public void A_one_shot_burst_plays_for_its_duration_and_then_dies_out()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var e = Effect(world, Burst(20, 1f));
        Assert.True(e.IsPlaying);
        Assert.Equal(20, e.AliveCount);

        world.RunFrames(30); // 0.5 s: the particles' life is over, the main duration is not
        Assert.True(e.IsPlaying);
        Assert.Equal(0, e.AliveCount);

        // 61 frames in all, one past the 60 of the 1 s duration.
        world.RunFrames(31);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void A_looping_effect_bursts_again_each_cycle_until_stopped()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var e = Effect(world, Burst(10, 0.25f, loop: true));

        world.RunFrames(16); // past the first cycle end
        Assert.True(e.IsPlaying);
        Assert.True(e.AliveCount >= 10);

        e.Stop(clear: true);
        // Two cycles long: a loop still running would have burst again and left live particles.
        world.RunFrames(30);
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsAlive);
    }

    [Fact]
    public void Emission_never_exceeds_the_particle_budget()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var settings = Burst(100, 1f, max: 16);
        // The rate adds about 8 a frame on top of the burst. 20 frames is 0.33 s, less than a
        // lifetime, so the first 16 still fill the budget.
        settings.Rate = 500f;
        var e = Effect(world, settings);

        world.RunFrames(20);

        Assert.Equal(16, e.AliveCount);
    }

    [Fact]
    public void Drawing_adds_one_item_per_live_particle()
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var cam = world.CreateObject("Cam").AddComponent<Camera>();
        var e = Effect(world, Burst(12, 1f));
        var queue = new RenderQueue();

        e.Submit(queue, cam);

        Assert.Equal(12, queue.Count);
        Assert.All(queue.Items.ToArray(), i => Assert.False(i.CastShadows));
    }
}
