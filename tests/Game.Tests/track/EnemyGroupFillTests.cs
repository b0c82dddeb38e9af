/*
 * Checks when enemy groups are filled once the merge board is in play: they stay empty while the
 * board is open, and Start fills them from the crowd the board produced. Groups with known
 * settings stand beside the level's own, so exact counts can be checked next to the general rules.
 */
using CrowdForge.Game.Track;
using CrowdForge.Game.Units;
using static CrowdForge.Game.Tests.Merge.BoardFixture;

namespace CrowdForge.Game.Tests.Track;

public class EnemyGroupFillTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void From_level_2_on_the_groups_stay_empty_until_Start_and_then_fill_from_the_board_crowd(int level)
    {
        var board = new int?[9];
        // Three filled slots make a crowd of three, the number used in the sums for the custom
        // groups below.
        board[0] = 0; board[1] = 0; board[4] = 1;
        var world = Boot(Record(level, slots: board, tier: 1));
        // Three groups of known settings beside the level's own, well off the track.
        EnemyObstacle Group(float x, int count, int tier, bool custom, int multiplier = 2, int neutral = 0)
        {
            var g = TrackFixture.Place<EnemyObstacle>(world, TrackTemplates.k_EnemyGroup, new System.Numerics.Vector3(x, 0f, 30f));
            g.Configure(count, tier, custom, multiplier, neutral);
            return g;
        }
        var fixedGroup = Group(60f, 7, 0, custom: false);
        var fromCrowd = Group(80f, 99, 0, custom: true, multiplier: 3, neutral: 2); // 3 × (3 + 2) − 10
        var tooFew = Group(100f, 99, 50, custom: true, multiplier: 2, neutral: 0);  // 2 × 3 − 10 < 0
        world.RunFrames(1, 1f / 60f);
        // The list is taken before Start and used again afterwards, so the same groups are seen
        // empty and then filled.
        var groups = world.FindAll<EnemyObstacle>();
        Assert.True(groups.Count > 3);
        Assert.All(groups, g => Assert.Empty(g.Enemies));

        Grid(world).StartButton!.Press();
        world.RunFrames(2, 1f / 60f);

        Assert.Equal(3, CrowdController.Of(world)!.m_CrowdCount);
        Assert.Equal(7, fixedGroup.Enemies.Count);
        Assert.Equal(5, fromCrowd.Enemies.Count);
        // 2 × 3 − 10 is −4, which must give an empty group rather than an error.
        Assert.Empty(tooFew.Enemies);
        Assert.Equal("5", fromCrowd.CountText!.Value);
        // Offset 0 plus the saved highest tier 1 gives tier 1.
        Assert.All(fixedGroup.Enemies, e => Assert.Equal(1, e.Tier));
        Assert.Equal(Utils.GetEnemyUnitsCount(world) - 1, tooFew.TierIndex); // the offset is clamped to the catalogue
        Assert.Contains(groups.Except(new[] { fixedGroup, fromCrowd, tooFew }), g => g.Enemies.Count > 0);
        // The highest tier merged (1) is added to every group's tier offset.
        Assert.All(groups, g => Assert.True(g.TierIndex >= 1, $"{g.SceneObject.Path} tier {g.TierIndex}"));
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
