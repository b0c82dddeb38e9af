/*
 * Checks that spawned effects keep the rotation built into their template instead of being reset
 * to identity. A test registers a turned variant of a stock effect, hands it to a pickup, a finish
 * or a boss, and triggers the spawn. The live copies are then found by the template's name and
 * their world rotation is compared with the turned one. The variant must be registered before the
 * object under test is given it.
 */
using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Track;

/// <summary>The pickup's burst, the finish's confetti and the boss's blast keep the rotation their template is built with.</summary>
public class EffectRotationTests
{
    /// <summary>
    /// A quarter turn about X. It is far enough from identity that a lost rotation would give a dot
    /// product of about 0.71.
    /// </summary>
    private static readonly Quaternion s_Turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    private static Template Turned(World world, string name, string baseName) =>
        world.Content.RegisterVariant(name, baseName, root => root.Transform.LocalRotation = s_Turned);

    /// <summary>
    /// Looks through inactive effects too but keeps those active in the scene, so pooled copies
    /// still waiting are left out. Distinct is needed because an object carrying two
    /// ParticleEffects would be listed twice.
    /// </summary>
    private static List<SceneObject> Copies(World world, string name) =>
        world.FindAll<ParticleEffect>(includeInactive: true).Select(e => e.SceneObject).Where(o => o.Name == name && o.ActiveInHierarchy).Distinct().ToList();

    /// <summary>
    /// q and -q describe the same rotation, hence the absolute value of the dot product. The limit
    /// of 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertTurned(List<SceneObject> copies, int count)
    {
        Assert.Equal(count, copies.Count);
        foreach (var copy in copies)
            Assert.True(MathF.Abs(Quaternion.Dot(s_Turned, copy.Transform.Rotation)) > 0.9999f, $"{copy.Name} is turned {copy.Transform.Rotation}");
    }

    [Fact]
    public void A_pickup_s_burst_keeps_its_template_s_rotation_one_unit_above_it()
    {
        var world = TestWorlds.Bare();
        var burst = Turned(world, "Test/TurnedBurst", TrackTemplates.k_CollectBurst);
        var pickup = world.CreateObject("Pickup").AddComponent<UnitObstacle>();
        pickup.Transform.Position = new Vector3(2f, 0f, 5f);
        pickup.Set(burst, null);

        pickup.SpawnCollectEffect();

        var copies = Copies(world, burst.Name);
        AssertTurned(copies, 1);
        Assert.Equal(new Vector3(2f, 1f, 5f), copies[0].Transform.Position);
    }

    [Fact]
    public void The_finish_s_confetti_keeps_its_template_s_rotation_along_the_row()
    {
        var world = TestWorlds.Bare();
        var confetti = Turned(world, "Test/TurnedConfetti", EffectTemplates.k_ConfettiDirectional);
        var finish = world.CreateObject("Finish").AddComponent<Finish>();
        // The range from -2 to 2 with a last argument of 2 must give three copies, at -2, 0 and 2.
        // They are sorted before comparing, so the order in which they are found doesn't matter.
        finish.SetConfetti(confetti, new Vector2(-2f, 2f), 2);

        finish.SpawnConfettiEffects();

        var copies = Copies(world, confetti.Name);
        AssertTurned(copies, 3);
        Assert.Equal(new[] { -2f, 0f, 2f }, copies.Select(c => c.Transform.Position.X).Order());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_boss_s_blast_keeps_its_template_s_rotation_pooled_or_not(bool pooled)
    {
        var world = TestWorlds.OnContent();
        Utils.Init(world);
        var blast = Turned(world, "Test/TurnedBlast", LevelEffectTemplates.k_ComboBlast);
        // With a pool the blast comes from PoolManager's prepared copies, without one it has to be
        // created; both ways must end with one active copy.
        if (pooled) world.CreateObject("Pool").AddComponent<PoolManager>().CreatePool(blast, 2);
        var crowd = world.CreateObject("Crowd").AddComponent<CrowdController>();
        crowd.AddUnit(UnitFixtures.SpawnPlayer(world, new Vector3(0f, 0f, -5f)));
        var boss = world.Instantiate<BossUnit>(world.Content.GetTemplate(BossTemplates.k_Boss + 1), Vector3.Zero, Quaternion.Identity);
        boss.Setup(50, blast, null);
        world.Frames(1);
        boss.Fight();
        world.Frames(1);

        // The kill is what sets off the blast, so the boss must already be set up with the
        // template and fighting by now.
        boss.InstantKill();

        AssertTurned(Copies(world, blast.Name), 1);
    }
}
