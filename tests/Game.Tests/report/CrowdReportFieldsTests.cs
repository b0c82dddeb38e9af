using System.Numerics;
using CrowdForge.Game.Report;
using CrowdForge.Game.Tests.Units;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Tests.Report;

/// <summary>The crowd's length in the run report: from the pursuit target back to the farthest fighter but the last twentieth.</summary>
public class CrowdReportFieldsTests
{
    [Theory]
    [InlineData(0, 0f)]     // no fighters: no length
    [InlineData(1, 0f)]     // one, level with the target
    [InlineData(20, 18f)]   // 0 to 19 behind: the farthest one is the twentieth left out
    [InlineData(40, 37f)]   // 0 to 39 behind: the two farthest left out
    public void The_length_leaves_out_the_farthest_twentieth(int fighters, float expected)
    {
        var world = UnitFixtures.BootToLevel();
        var units = new List<Unit>();
        for (int i = 0; i < fighters; i++) units.Add(UnitFixtures.SpawnPlayer(world, new Vector3(i % 3 - 1, 0, 100f - i)));
        var fields = world.CreateObject("Fields").AddComponent<CrowdReportFields>();
        Assert.Equal(expected, fields.CrowdLength(units, 100f));
    }
}
