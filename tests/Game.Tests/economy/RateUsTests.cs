using System.Diagnostics;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Platform;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

public class RateUsTests
{
    // Each step: the saved level after NextLevel, hours since the launch, whether the prompt shows.
    [Fact]
    public void The_prompt_shows_from_level_ten_at_most_every_three_days_until_rated()
    {
        var world = Launch(s_Morning);
        var rate = RateUs.Of(world)!;
        var launches = new List<ProcessStartInfo>();
        rate.StoreLauncher = info => { launches.Add(info); return true; };
        var steps = new (int level, int hours, bool shown)[]
        {
            (9, 0, false), (10, 0, true), (11, 1, false), (12, 71, false), (13, 73, true), (14, 200, true),
        };
        foreach (var (level, hours, shown) in steps)
        {
            Saved(world).Level.Value = level;
            LocalClock.Of(world).StartAt(s_Morning.AddHours(hours));
            rate.Show();
            Assert.True(shown == rate.content!.ActiveSelf, $"level {level} after {hours} h");
            if (shown) { rate.closeButton!.Press(); world.Frames(3); }
        }
        Saved(world).Level.Value = 20;
        LocalClock.Of(world).StartAt(s_Morning.AddDays(30));
        rate.Show();
        rate.rateButton!.Press();
        world.Frames(3);
        Assert.True(Saved(world).RateUsData.Showed.Value);
        Assert.Equal(rate.storePageURL, Assert.Single(Assert.Single(launches).ArgumentList));

        LocalClock.Of(world).StartAt(s_Morning.AddDays(60));
        rate.Show();
        Assert.False(rate.content!.ActiveSelf);
    }

    [Theory]
    [InlineData("https://store.example.com/app?id=crowdforge", true)]
    [InlineData("http://store.example.com/app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("store.example.com/app", false)]
    [InlineData("/app", false)]
    [InlineData("https://store.example.com/a b; rm -rf ~", true)]
    [InlineData(" https://store.example.com", false)]
    [InlineData("https://user:secret@store.example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_an_absolute_https_address_is_opened_and_never_through_a_shell(string? address, bool opened)
    {
        var launches = new List<ProcessStartInfo>();
        var log = new EngineLog();
        Assert.Equal(opened, StorePageOpener.Open(address, log, info => { launches.Add(info); return true; }));
        Assert.Equal(opened ? 0 : 1, log.WarningCount);
        if (!opened) { Assert.Empty(launches); return; }
        var info = Assert.Single(launches);
        Assert.False(info.UseShellExecute);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd", "cmd.exe", "powershell" });
        Assert.Equal(new Uri(address!).AbsoluteUri, Assert.Single(info.ArgumentList));
    }
}
