using CrowdForge.Game.Economy;
using CrowdForge.Game.Save;
using static CrowdForge.Game.Tests.Economy.EconomyWorlds;

namespace CrowdForge.Game.Tests.Economy;

/// <summary>When progress stops reaching the disk the player is told once, on screen and in the log, and play goes on.</summary>
public class SaveProblemNoticeTests
{
    [Fact]
    public void A_save_that_fails_shows_the_notice_once_however_often_it_fails()
    {
        var dir = TempDir();
        var log = new List<LogEntry>();
        var world = Launch(s_Morning, dir, log: log);
        SLS.Of(world).Game.Coins.Value = 1;
        Assert.Null(world.Preferences.SaveProblem);
        var banner = world.Panel<NotificationBanner>();
        Assert.False(banner.content!.ActiveSelf);

        // The file turns into a folder: every save from now on fails.
        var prefs = Path.Combine(dir, "preferences.json");
        File.Delete(prefs);
        Directory.CreateDirectory(prefs);
        for (int i = 2; i < 40; i++)
        {
            SLS.Of(world).Game.Coins.Value = i;
            world.Frames(1);
        }

        Assert.True(banner.content.ActiveSelf);
        Assert.Equal("Progress can't be saved:", banner.titleText!.Value);
        Assert.Equal("preferences.json is a folder", banner.bodyText!.Value);
        Assert.Single(log, e => e.Message == "Progress can't be saved: preferences.json is a folder");
        Assert.True(world.Preferences.FailedWrites >= 38);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Equal(39, SLS.Of(world).Game.Coins.Value);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_record_that_cannot_be_opened_is_told_on_screen_at_the_start()
    {
        var dir = TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "preferences.json"));
        var world = Launch(s_Morning, dir);
        world.Frames(2);
        var banner = world.Panel<NotificationBanner>();
        Assert.True(banner.content!.ActiveSelf);
        Assert.Equal("your saved game could not be read, so it is kept as it is", banner.bodyText!.Value);
        Directory.Delete(dir, true);
    }
}
