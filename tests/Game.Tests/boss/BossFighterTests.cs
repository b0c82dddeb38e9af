using System.Numerics;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Boss;

/// <summary>
/// The fighters' side of the boss fight on level 1: walking into the boss's volume and to a place
/// beside it, hitting it, coming back when pushed out, and leaving the fight once it has fallen.
/// </summary>
public class BossFighterTests
{
    private const float k_Dt = 1f / 30f;

    /// <summary>Level 1 with the crowd put just short of the finish and sent over it.</summary>
    private static (World world, BossUnit boss, List<PlayerUnit> fighters) AtTheBoss(int crowd)
    {
        var world = UnitFixtures.BootToLevel(new GameLaunchOptions { Crowd = crowd });
        var units = CrowdController.Of(world)!;
        var finish = world.FindFirst<Finish>()!;
        var fighters = units.GetUnits().OfType<PlayerUnit>().ToList();
        foreach (var u in fighters)
        {
            u.Agent!.Warp(finish.Transform.Position + new Vector3(u.Transform.Position.X, 0f, -2f));
            finish.OnTriggerEnter(u.Collider!);
        }
        return (world, world.FindFirst<Level>()!.BossUnit!, fighters);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    private static bool Fighting(PlayerUnit u, BossUnit boss) =>
        u.FoughtBoss == boss && !u.Agent!.HasPath && Flat(u.Transform.Position, boss.Transform.Position) <= BossTemplates.k_FightRadius + 0.5f;

    [Fact]
    public void Fighters_walk_into_the_boss_s_volume_take_a_place_beside_it_and_hit_it()
    {
        var (world, boss, fighters) = AtTheBoss(8);
        float start = boss.StartHealth;

        world.RunUntil(() => fighters.Any(u => Fighting(u, boss)), 600);
        var fighting = fighters.Where(u => !u.IsDead && Fighting(u, boss)).ToList();
        Assert.False(boss.IsDead);

        // The hits land: the boss loses health, by the damage the fighters were given.
        world.RunUntil(() => boss.Health < start, 600);
        Assert.All(fighting, u => Assert.True(u.Damage > 0f, "a fighter at the boss was never given its damage"));
        Assert.True(start - boss.Health >= fighting[0].Damage - 1e-4f, $"the boss lost {start - boss.Health}, less than one hit of {fighting[0].Damage}");
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void A_fighter_pushed_out_of_the_boss_s_volume_comes_back_and_fights_on()
    {
        var (world, boss, fighters) = AtTheBoss(8);
        world.RunUntil(() => fighters.Any(u => !u.IsDead && Fighting(u, boss)), 600);
        var pushed = fighters.First(u => !u.IsDead && Fighting(u, boss));

        // Thrown well clear of the volume, on the crowd's side of the boss.
        var away = boss.Transform.Position + new Vector3(0f, 0f, -(BossTemplates.k_FightRadius + 4f));
        pushed.Agent!.Warp(away);
        world.RunFrames(2, k_Dt);
        Assert.True(pushed.Agent.HasPath, "a fighter pushed out of the volume stands where it landed");
        Assert.True(Flat(pushed.Agent.Destination, boss.Transform.Position) <= 2.1f, $"sent to {pushed.Agent.Destination}, not to the ring around the boss");

        world.RunUntil(() => pushed.IsDead || boss.IsDead || Fighting(pushed, boss), 600);
        Assert.True(pushed.IsDead || boss.IsDead || Fighting(pushed, boss));
    }

    [Fact]
    public void Once_the_boss_has_fallen_fighters_neither_enter_its_volume_nor_are_called_back_to_it()
    {
        var (world, boss, fighters) = AtTheBoss(8);
        world.RunUntil(() => fighters.Any(u => !u.IsDead && Fighting(u, boss)), 600);
        boss.TakeDamage(boss.Health);
        Assert.True(boss.IsDead);
        var dancer = fighters.First(u => !u.IsDead);

        // Out of the volume and back in: the fall ended the fight for good.
        dancer.Agent!.Warp(boss.Transform.Position + new Vector3(0f, 0f, -(BossTemplates.k_FightRadius + 4f)));
        world.RunFrames(2, k_Dt);
        Assert.True(Flat(dancer.Agent.Destination, boss.Transform.Position) > 2.1f || !dancer.Agent.HasPath,
            "a dancer pushed out of the dead boss's volume was sent back to fight it");

        var late = UnitFixtures.SpawnPlayer(world, boss.Transform.Position + new Vector3(0f, 0f, -(BossTemplates.k_FightRadius + 3f)));
        world.RunFrames(1, k_Dt);
        late.Agent!.Warp(boss.Transform.Position + new Vector3(0f, 0f, -2f));
        world.RunFrames(3, k_Dt);
        Assert.Null(late.FoughtBoss);
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
