/*
 * Tests single fighters: dying, trading with an enemy, the haptic pulse, ragdolls and splats,
 * dancing, jumping, scale and the pooled destroy effect. Most tests boot level 1, spawn their own
 * units away from the starting crowd, and step the world with Tick at 1/60 s per frame. Trades are
 * staged by switching the agents off and placing the fighter inside the enemy by hand, so that
 * navigation does not move either of them. Counts of ragdolls are taken relative to those present
 * before the death.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Units;

public class UnitTests
{
    [Fact]
    public void Dying_twice_raises_the_death_once_and_the_object_goes_one_frame_later()
    {
        var world = UnitFixtures.BootToLevel();
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(2, 0, 20));
        int deaths = 0;
        unit.OnDeath += _ => deaths++;

        unit.Die();
        // The second call comes before any frame has passed, so the unit itself must remember that
        // it is dead; the object is not yet destroyed.
        unit.Die();
        Assert.Equal(1, deaths);
        // The agent is off as soon as Die returns, without waiting for a frame.
        Assert.False(unit.Agent!.Enabled);
        world.Tick();
        // Still readable during the frame after death...
        Assert.Equal(0, unit.Tier);
        // Destruction shows only after this second tick; the first leaves the object usable for
        // code that still reads it.
        world.Tick();
        Assert.True(unit.SceneObject.IsDestroyed);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void An_enemy_touched_by_two_fighters_in_one_frame_takes_only_one()
    {
        var world = UnitFixtures.BootToLevel();
        var enemy = UnitFixtures.SpawnEnemy(world, new Vector3(3, 0, 30));
        // With its agent off the enemy stays at x = 3, where the fighters will be placed.
        enemy.Agent!.Enabled = false;
        // The fighters start about six units away and live through one frame there, so that the
        // later move is what brings them into the enemy.
        var a = UnitFixtures.SpawnPlayer(world, new Vector3(-3, 0, 30));
        var b = UnitFixtures.SpawnPlayer(world, new Vector3(-3.5f, 0, 30));
        world.Tick();
        a.Agent!.Enabled = b.Agent!.Enabled = false;

        // Both arrive inside the enemy's volume in the same frame.
        a.Transform.Position = new Vector3(3.1f, 0, 30);
        b.Transform.Position = new Vector3(2.9f, 0, 30);
        world.Tick();

        Assert.True(enemy.IsDead);
        // The two flags must differ, which means exactly one fighter died; which of the two it is
        // does not matter.
        Assert.NotEqual(a.IsDead, b.IsDead);
        // One trade gives one pulse, so a second trade hidden behind the first would show up here.
        Assert.Equal(1, HapticsService.Of(world).Count(HapticPulse.Light));
    }

    /// <summary>
    /// The last value written decides: false then toggled ends as true and gives one pulse, true
    /// then toggled ends as false and gives none.
    /// </summary>
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void The_trade_pulse_follows_the_vibration_setting(bool first, bool toggle, int pulses)
    {
        var world = UnitFixtures.BootToLevel();
        var vibration = SLS.Of(world).Settings.VibrationEnabled;
        vibration.Value = first;
        // The setting is changed in the running world, so the pulse must follow it without a new
        // boot.
        if (toggle) vibration.Value = !first;
        var enemy = UnitFixtures.SpawnEnemy(world, new Vector3(3, 0, 30));
        enemy.Agent!.Enabled = false;
        var fighter = UnitFixtures.SpawnPlayer(world, new Vector3(-3, 0, 30));
        world.Tick();
        fighter.Agent!.Enabled = false;
        fighter.Transform.Position = new Vector3(3f, 0, 30);
        world.Tick();
        Assert.True(enemy.IsDead);
        Assert.Equal(pulses, HapticsService.Of(world).Count(HapticPulse.Light));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_haptics_switch_takes_the_saved_vibration_setting_at_boot(bool saved)
    {
        // The save is written to the preferences before boot, since the switch is expected to have
        // its value as soon as the boot is done.
        var world = TestWorlds.Booted(beforeBoot: w =>
        {
            var data = new SaveLoadData();
            data.Settings.VibrationEnabled.Value = saved;
            w.Preferences.SetString(SaveLoadSystem.DataKey, SaveDocument.Write(data));
        });
        Assert.Equal(saved, HapticsService.Of(world).HapticsEnabled);
    }

    [Fact]
    public void A_dead_fighter_entering_an_enemy_does_not_trade()
    {
        var world = UnitFixtures.BootToLevel();
        var enemy = UnitFixtures.SpawnEnemy(world, new Vector3(3, 0, 30));
        enemy.Agent!.Enabled = false;
        var a = UnitFixtures.SpawnPlayer(world, new Vector3(-3, 0, 30));
        world.Tick();
        a.Agent!.Enabled = false;
        // Death comes before the move, and no frame runs in between, so the fighter is already
        // dead when it first overlaps the enemy.
        a.Die();
        a.Transform.Position = new Vector3(3f, 0, 30);
        world.Tick();
        Assert.False(enemy.IsDead);
    }

    [Fact]
    public void Death_leaves_a_ragdoll_and_a_splat_at_the_fighters_scale()
    {
        var world = UnitFixtures.BootToLevel();
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, 25));
        // Factor 5 gives a scale of 2, the value the ragdoll must show below; at the default scale
        // of 1 a forgotten copy would go unnoticed.
        unit.Transform.LocalScale = Scales.GetScaleFromFactor(5);
        world.Tick();
        var before = world.FindAll<RagdollBody>().Count;

        unit.Die();
        world.Tick(2);

        var ragdolls = world.FindAll<RagdollBody>();
        Assert.Equal(before + 1, ragdolls.Count);
        // The newest ragdoll is taken to be the last in the list, here and in the tests below.
        var ragdoll = ragdolls[^1];
        Assert.Equal(new Vector3(2f), ragdoll.Transform.LocalScale);
        Assert.NotNull(ragdoll.Hips);
        // Solid colliders and non-kinematic bodies are what let the limbs land on the ground and
        // be moved by physics.
        Assert.All(ragdoll.Parts, p => Assert.False(p.collider.IsTrigger));
        Assert.All(ragdoll.Parts, p => Assert.False(p.rigidbody!.IsKinematic));

        // Inactive splats are left out, so exactly one may be showing after a single death.
        var splat = world.FindAll<UnitSplat>().Single(s => s.SceneObject.ActiveInHierarchy);
        // The splat lies just above the ground at y = 0, not level with it.
        Assert.InRange(splat.Transform.Position.Y, 0.005f, 0.02f);
        Assert.InRange(Vector3.Distance(splat.Transform.Position with { Y = 0 }, new Vector3(0, 0, 25)), 0f, 0.01f);
    }

    [Fact]
    public void The_hips_are_knocked_back_and_up_and_the_ragdoll_falls()
    {
        var world = UnitFixtures.BootToLevel();
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, 25));
        world.Tick();
        unit.Die();
        world.Tick(2);
        var ragdoll = world.FindAll<RagdollBody>()[^1];
        var hips = ragdoll.Hips!.collider.Transform;
        // The start is read two frames after death, so the knock-back is measured from where the
        // hips already are by then.
        var start = hips.Position;
        world.Tick(30);
        // Back means towards lower z: within half a second the hips must have moved more than 0.2
        // units that way.
        Assert.True(hips.Position.Z < start.Z - 0.2f, $"hips went from {start} to {hips.Position}");
        world.Tick(180);
        // Three more seconds let the body come down; the range accepts hips lying at any angle but
        // not ones that sank or hang in the air.
        Assert.InRange(hips.Position.Y, -0.1f, 0.8f);
    }

    // Limbs slower than the sweep speed are left to plain contacts: the ground slab must still
    // push them back out on top, and faster ones are swept.
    [Theory]
    [InlineData(6f)]
    [InlineData(GameLayers.k_RagdollSweepSpeed - 0.5f)]
    [InlineData(GameLayers.k_RagdollSweepSpeed + 4f)]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(120f)]
    public void A_ragdoll_thrown_at_the_ground_stays_on_top_of_it(float speed)
    {
        // The speeds lie on both sides of k_RagdollSweepSpeed, with one just 0.5 below it, so that
        // both ways of meeting the ground are tried.
        var world = UnitFixtures.BootToLevel();
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, 25));
        world.Tick();
        unit.Die();
        world.Tick(2);
        var ragdoll = world.FindAll<RagdollBody>()[^1];
        // Lifted and thrown down once, as a blast would: only the step of the throw counts as a
        // push, the rest of the way down is up to the speed.
        foreach (var part in ragdoll.Parts)
        {
            // All parts get the same lift and the same velocity, which keeps the joints
            // unstretched at the moment of the throw.
            part.collider.Transform.Position += new Vector3(0f, 2.5f, 0f);
            part.rigidbody!.Velocity = new Vector3(0f, -speed, 0f);
        }
        world.Tick(120);
        foreach (var part in ragdoll.Parts)
            Assert.True(part.collider.Transform.Position.Y > -0.1f, $"{part.collider.SceneObject.Name} ended at {part.collider.Transform.Position.Y:0.00} after coming down at {speed}");
    }

    [Fact]
    public void Ragdolls_left_side_by_side_settle_and_fall_asleep()
    {
        // Jointed limbs overlap at their joints; if they collided with each other the ragdolls
        // would keep gaining energy and never rest.
        var world = UnitFixtures.BootToLevel();
        for (int i = 0; i < 6; i++)
        {
            // The row runs from x = -3 to x = 2, one unit apart, and each fighter dies one frame
            // after it is spawned.
            var unit = UnitFixtures.SpawnPlayer(world, new Vector3(i - 3, 0, 25));
            world.Tick();
            unit.Die();
        }
        world.Tick(8 * 60);
        var bodies = world.FindAll<RigidBody>();
        // Requires at least ten bodies per ragdoll, so that the checks on speed and sleep cannot
        // pass on an empty or short list.
        Assert.True(bodies.Count >= 6 * 10);
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 0.5f, $"{b.SceneObject.Path} still moves at {b.Velocity.Length():0.00}"));
        Assert.True(bodies.Count(b => b.IsSleeping) > bodies.Count / 2);
    }

    [Fact]
    public void Dance_at_random_times_puts_fighters_out_of_step()
    {
        var world = UnitFixtures.BootToLevel();
        var times = new HashSet<double>();
        for (int i = 0; i < 5; i++)
        {
            var unit = UnitFixtures.SpawnPlayer(world, new Vector3(i - 2, 0, 30));
            unit.AnimationController!.Dance(random: true);
            Assert.True(unit.AnimationController.Animator!.IsInState(Animations.Dance));
            // Times are rounded to four decimals, so fighters that differ by less than that count
            // as in step and shrink the set.
            times.Add(Math.Round(unit.AnimationController.Animator.NormalizedTime(), 4));
        }
        Assert.Equal(5, times.Count);
    }

    [Fact]
    public void A_jump_arcs_two_units_high_and_lands_the_agent_ahead()
    {
        var world = UnitFixtures.BootToLevel();
        var unit = UnitFixtures.SpawnPlayer(world, new Vector3(0, 0, 30));
        world.Tick();
        unit.Agent!.Speed = 6f;
        unit.Agent.ResetPath();
        // At speed 6 over a distance of 6 the jump lasts 6 / 6 = 1 second, or 60 frames; the loop
        // allows 70 and stops early on landing.
        unit.Jump(6f); // one second in the air
        float highest = 0f;
        for (int i = 0; i < 70 && unit.IsJumping; i++)
        {
            world.Tick();
            highest = MathF.Max(highest, unit.Transform.Position.Y);
        }
        Assert.False(unit.IsJumping);
        // The height is sampled once a frame, so the highest sample may fall slightly short of the
        // true peak of 2.
        Assert.InRange(highest, 1.95f, 2.01f);
        // On landing the agent must be moving the transform again, or the fighter would stay where
        // it came down.
        Assert.True(unit.Agent.UpdatePosition);
        // From z = 30 the jump covers 6 units, so the landing is expected at 36, give or take half
        // a unit.
        Assert.InRange(unit.Transform.Position.Z, 35.5f, 36.5f);
    }

    /// <summary>
    /// These cases fit 0.2 per step around 1: 1 + 5 * 0.2 = 2 and 1 - 2 * 0.2 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(5, 2f)]
    [InlineData(-2, 0.6f)]
    public void Scale_from_factor(int factor, float expected) =>
        Assert.Equal(new Vector3(expected), Scales.GetScaleFromFactor(factor));

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pooled_destroy_effect_is_the_only_copy_and_goes_back_after_its_duration(bool withPoolObject)
    {
        var world = TestWorlds.Bare();
        var effect = world.Content.RegisterTemplate("Effects/Poof", root =>
        {
            root.AddComponent<Poof>();
            // The effect must go back to the pool whether or not its template carries a
            // PoolObject.
            if (withPoolObject) root.AddComponent<PoolObject>();
        });
        var pool = world.CreateObject("Pool").AddComponent<PoolManager>();
        pool.CreatePool(effect, 1);
        var unit = world.CreateObject("Fighter").AddComponent<PlayerUnit>();
        unit.SetDestroyEffect(effect);

        unit.Die();
        var copies = world.FindAll<Poof>(includeInactive: true);
        // Inactive copies are counted too, so a second instance made beside the pooled one would
        // fail here even if it were hidden.
        Assert.Single(copies);
        Assert.True(copies[0].SceneObject.ActiveSelf);
        world.Frames(10); // the effect has no particles: it goes back after a second
        Assert.False(copies[0].SceneObject.ActiveSelf);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}

/// <summary>Marks the copies of a test effect.</summary>
public sealed class Poof : Component { }
