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
        board[0] = 0; board[1] = 0; board[4] = 1;
        var world = Boot(Record(level, slots: board, tier: 1));
        var groups = world.FindAll<EnemyObstacle>();
        Assert.NotEmpty(groups);
        Assert.All(groups, g => Assert.Empty(g.Enemies));

        Grid(world).StartButton!.Press();
        world.RunFrames(2, 1f / 60f);

        Assert.Equal(3, CrowdController.Of(world)!.m_CrowdCount);
        Assert.All(groups, g => Assert.Equal(Math.Max(0, g.EnemyCount), g.Enemies.Count));
        Assert.Contains(groups, g => g.Enemies.Count > 0);
        // The highest tier merged (1) is added to every group's tier offset.
        Assert.All(groups, g => Assert.True(g.TierIndex >= 1, $"{g.SceneObject.Path} tier {g.TierIndex}"));
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
