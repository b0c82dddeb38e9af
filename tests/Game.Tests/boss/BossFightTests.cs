/*
 * Checks the boss fight from the boss's side. Most tests build an Arena, start the fight and let
 * the world run until the boss picks its mode, which happens only after a delay; damage and wave
 * sizes are read after that. The sizing formula and the spawner's choice of boss are tested
 * without an arena. Timing tests watch the crowd's removal event or step exact frames, since the
 * moment of a death is what they prove.
 */
using System.Numerics;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Boss;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Boss;

/// <summary>The boss's choice of fight, its damage sizing, its blasts and its health bar, on a small arena built in code.</summary>
public class BossFightTests
{
    /// <summary>
    /// A world with a crowd of the given size and a boss at the origin with the given health.
    /// Without a placement function the fighters stand in front of it in rows of ten.
    /// </summary>
    private sealed class Arena
    {
        public readonly World World = TestWorlds.OnContent();
        public readonly CrowdController Crowd;
        public readonly BossUnit Boss;

        public Arena(int health, int crowd, Func<int, Vector3>? place = null)
        {
            Utils.Init(World);
            Crowd = World.CreateObject("Crowd").AddComponent<CrowdController>();
            // Rows run from x = -4.5 to 4.5 and each further row is one unit back, as i / 10 is a
            // whole-number division. Fighter 12 stands at x = -2.5, z = -7.
            place ??= i => new Vector3(i % 10 - 4.5f, 0f, -6f - i / 10);
            for (int i = 0; i < crowd; i++) Crowd.AddUnit(UnitFixtures.SpawnPlayer(World, place(i)));
            Boss = World.Instantiate<BossUnit>(World.Content.GetTemplate(BossTemplates.k_Boss + 1), Vector3.Zero, Quaternion.Identity)!;
            // Replaces the health the template came with, so each test can choose numbers that
            // divide conveniently.
            Boss.SetStartHealth(health);
            World.Frames(1);
        }

        /// <summary>
        /// Fight leaves ComboMode null at first, and UnitDamage and UnitsPerAttack are only checked
        /// once it has a value. The limit keeps a boss that never decides from hanging the test.
        /// </summary>
        public void FightUntilTheModeIsSet()
        {
            Boss.Fight();
            World.RunUntil(() => Boss.ComboMode != null, 10);
        }
    }

    /// <summary>
    /// Damage is health divided by the planned hits, where each volley has one fighter fewer than
    /// the last. For 30 fighters and 5 volleys that is 29 + 28 + 27 + 26 + 25 = 135, the same as 5n
    /// - 15. A positive divisor is used as it stands even for a tiny crowd: 4 fighters give 3 + 2 +
    /// 1 + 0 - 1 = 5.
    /// </summary>
    [Theory]
    [InlineData(30, 20, 5, 20f / 135f)]   // regular mode: 5n - 15 hits
    [InlineData(10, 10, 10, 10f / 45f)]   // combo mode: 10n - 55 hits
    [InlineData(4, 4, 5, 4f / 5f)]        // 5n - 15 = 5
    // The sizing's divisor is zero or negative for these crowds; the hits they can really deliver
    // (one fighter fewer each volley) count instead, and a crowd of one deals the whole health.
    [InlineData(5, 5, 10, 0.5f)]          // 10n - 55 = -5; 4 + 3 + 2 + 1 = 10 hits
    [InlineData(3, 3, 5, 1f)]             // 5n - 15 = 0; 2 + 1 = 3 hits
    [InlineData(2, 2, 5, 2f)]             // one hit
    [InlineData(1, 1, 10, 1f)]            // no second volley: whole health
    [InlineData(1, 20, 5, 20f)]
    [InlineData(0, 20, 5, 20f)]
    [InlineData(30, 20, 0, 20f)]          // no volleys at all
    public void Damage_sizing_fells_the_boss_in_the_planned_volleys_and_never_divides_by_nothing(int crowd, int health, int volleys, float expected)
    {
        float damage = BossUnit.CalcUnitDamage(crowd, health, volleys);
        Assert.True(float.IsFinite(damage) && damage > 0f, $"damage {damage}");
        Assert.Equal(expected, damage, 5);
    }

    /// <summary>
    /// In regular mode the damage comes from the boss's health: 20 over 135 hits. The combo rows do
    /// not use the boss's 50 health; 10 / 45 and 5 / 10 are what the sizing gives for a health
    /// equal to the crowd's size. Ten fighters split into waves of 3, 3 and 4, five fall in a
    /// single wave, and regular mode leaves the list empty.
    /// </summary>
    [Theory]
    [InlineData(20, 30, false, 20f / 135f, new int[0])]
    [InlineData(50, 10, true, 10f / 45f, new[] { 3, 3, 4 })]
    [InlineData(50, 5, true, 0.5f, new[] { 5 })]
    public void Half_a_second_in_the_boss_picks_its_mode_from_the_crowd_and_arms_every_fighter(int health, int crowd, bool combo, float damage, int[] waves)
    {
        var arena = new Arena(health, crowd);
        arena.FightUntilTheModeIsSet();

        Assert.Equal(combo, arena.Boss.ComboMode);
        Assert.Equal(damage, arena.Boss.UnitDamage, 5);
        Assert.All(arena.Crowd.GetUnits(), u => Assert.Equal(damage, ((PlayerUnit)u).Damage, 5));
        Assert.Equal(waves, arena.Boss.UnitsPerAttack);
    }

    [Fact]
    public void Combo_blasts_take_three_then_three_then_four_of_ten()
    {
        var arena = new Arena(50, 10);
        var deathTimes = new List<double>();
        // Removal from the crowd marks the moment of death, and the clock at that moment is all
        // that is needed to sort deaths into blasts.
        arena.Crowd.OnUnitRemove += _ => deathTimes.Add(arena.World.Clock.Time);
        arena.Boss.Fight();
        arena.World.RunUntil(() => arena.Crowd.m_CrowdCount == 0, 200);

        // Deaths of one blast come within its travel time; blasts are a whole slam apart.
        var waves = new List<int> { 1 };
        // A gap above half a second opens a new wave, and a shorter one adds to the current wave.
        // Deaths at 1.0, 1.1, 1.2 and 3.0 would give 3, 1. The list begins with 1 because the
        // first death has no predecessor to compare with.
        for (int i = 1; i < deathTimes.Count; i++)
            if (deathTimes[i] - deathTimes[i - 1] > 0.5) waves.Add(1); else waves[^1]++;
        Assert.Equal(new[] { 3, 3, 4 }, waves);
        // The crowd is gone but the boss stands, as ten fighters sized for a health of 10 cannot
        // wear down 50.
        Assert.False(arena.Boss.IsDead);
    }

    [Fact]
    public void Of_two_fighters_at_the_same_distance_the_one_earlier_in_the_crowd_falls_first()
    {
        // Mirrored places at x = 3 and x = -3 are both exactly 5 units from the boss, so only the
        // order in the crowd can decide.
        var arena = new Arena(2, 2, i => new Vector3(i == 0 ? 3f : -3f, 0f, -4f));
        var first = arena.Crowd.GetUnits()[0];
        Unit? fallen = null;
        // The ??= keeps the first fighter removed and ignores later ones.
        arena.Crowd.OnUnitRemove += u => fallen ??= u;
        arena.FightUntilTheModeIsSet();
        Assert.False(arena.Boss.ComboMode);
        Assert.Same(first, arena.Boss.FindNearestTarget());
        arena.World.RunUntil(() => fallen != null, 40);
        Assert.Same(first, fallen);
    }

    [Fact]
    public void A_fighter_ten_units_from_the_blast_dies_a_fifth_of_a_second_after_it()
    {
        var arena = new Arena(50, 1, _ => Vector3.Zero);
        var spawn = arena.Boss.SceneObject.Transform.Find("ParticleSpawnPoint")!.Position;
        var unit = arena.Crowd.GetUnits()[0];
        // Exactly ten units along one axis. Death after 0.2 s means the blast travels 50 units a
        // second, which puts it between the twelfth and thirteenth frame below.
        unit.Transform.Position = spawn + new Vector3(0f, 0f, -10f);
        arena.Boss.Fight(); // the fighters are taken at once; the mode only after 0.5 s
        arena.World.Frames(1);

        arena.Boss.InstantKill();
        const float frame = 1f / 64f; // exact in binary: 12 frames are 0.1875 s, 13 are 0.203 s
        arena.World.RunFrames(12, frame);
        Assert.False(unit.IsDead);
        arena.World.RunFrames(1, frame);
        Assert.True(unit.IsDead);
    }

    [Fact]
    public void The_health_bar_appears_with_the_fight_counts_down_rounded_up_and_goes_with_the_boss()
    {
        var arena = new Arena(20, 30);
        var bar = arena.Boss.GetComponentInChildren<BossUnitHealthBarUI>()!;
        var content = bar.SceneObject.Transform.Find("Content")!.Owner;
        // The bar's content is still switched off here, so a search without inactive objects would
        // find nothing.
        var text = content.GetComponentInChildren<Text>(includeInactive: true)!;
        var fill = content.Transform.Find("Fill")!.Owner.GetComponent<Image>()!;
        Assert.False(content.ActiveSelf);
        Assert.Equal("20", text.Value);

        arena.FightUntilTheModeIsSet();
        Assert.True(content.ActiveSelf);
        // Leaves 20 - 17.9 = 2.1. The text rounds up to 3, while the fill keeps the exact share,
        // 0.105.
        arena.Boss.TakeDamage(17.9f);
        Assert.Equal("3", text.Value);
        Assert.Equal(2.1f / 20f, fill.FillAmount, 4);

        int deaths = 0;
        arena.Boss.OnDeath += _ => deaths++;
        // More than the 2.1 left, so health must stop at zero instead of going negative.
        arena.Boss.TakeDamage(2.5f);
        Assert.Equal(0f, arena.Boss.Health);
        // A hit on a fallen boss changes nothing and, as the count below shows, raises no second
        // death event.
        arena.Boss.TakeDamage(1f);
        Assert.Equal(0f, arena.Boss.Health);
        Assert.Equal(1, deaths);
        Assert.False(content.ActiveSelf);
        Assert.False(arena.Boss.SceneObject.IsDestroyed); // the body stays
    }

    /// <summary>
    /// The rows follow the smaller of the level and the last index: level 1 gives 1, level 2 gives
    /// 2, and levels 3 and 7 stay at 2. Index 0 is not reached from level 1 onwards.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] [InlineData(2, 2)] [InlineData(3, 2)] [InlineData(7, 2)]
    public void With_three_bosses_levels_one_and_two_take_the_second_and_third_and_later_levels_the_last(int level, int index)
    {
        var world = TestWorlds.Bare();
        var spawner = world.CreateObject("Spawner").AddComponent<BossSpawner>();
        spawner.SetPrefabs(Enumerable.Range(0, 3).Select(i => world.Content.GetTemplate(BossTemplates.k_Boss + i)).ToArray());
        BossUnit? spawned = null;
        spawner.OnBossSpawned += b => spawned = b;

        Assert.Equal(index, spawner.GetBossPrefabIndex(level));
        spawner.SpawnBoss(level);
        Assert.NotNull(spawned);
        // The start health table shares its index with the templates, so a match shows that the
        // boss at the chosen index was really spawned.
        Assert.Equal(BossTemplates.s_StartHealth[index], spawned!.StartHealth);
    }
}
