using static CrowdForge.Game.Tests.Economy.EconomyWorlds;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Economy;

public class LocalClockTests
{
    /// <summary>
    /// Date and time are both required and must exist; seconds may be left out.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T09:00", true)]
    [InlineData("2026-12-24T09:00:30", true)]
    [InlineData("2026-02-30T09:00", false)]
    [InlineData("2026-12-24", false)]
    [InlineData("tomorrow", false)]
    [InlineData("2026-12-24T25:00", false)]
    [InlineData("", false)]
    public void A_launch_moment_is_a_local_date_and_time(string text, bool valid)
    {
        Assert.Equal(valid, LocalClock.TryParseMoment(text, out _));
    }

    [Fact]
    public void A_new_record_takes_its_first_day_from_the_launch_moment()
    {
        var world = Launch(new DateTime(2030, 5, 6, 7, 8, 0));
        Assert.Equal(new DateTime(2030, 5, 6, 7, 8, 0).InSeconds(), Saved(world).FirstEnderDay.Value);
        Assert.InRange(LocalClock.Of(world).Now, new DateTime(2030, 5, 6, 7, 8, 0), new DateTime(2030, 5, 6, 7, 9, 0));
    }
}
