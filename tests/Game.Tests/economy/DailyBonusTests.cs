using static CrowdForge.Game.Tests.Economy.EconomyWorlds;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Flow;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Save;
using CrowdForge.Game.UI.Screens;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Tests.Economy;

public class DailyBonusTests
{
    /// <summary>
    /// Parses with the invariant culture, so the cases mean the same on any machine, and converts
    /// to the seconds the record stores.
    /// </summary>
    private static long At(string moment) => DateTime.Parse(moment, System.Globalization.CultureInfo.InvariantCulture).InSeconds();

    [Theory]
    [InlineData("2026-12-24T09:00", "0001-01-01T00:00", "2026-12-24T22:00", false)] // the first day
    [InlineData("2026-12-24T09:00", "0001-01-01T00:00", "2026-12-25T00:00", true)]  // the next day
    [InlineData("2026-12-24T09:00", "2026-12-25T23:59", "2026-12-25T23:59", false)] // taken today
    [InlineData("2026-12-24T09:00", "2026-12-25T23:59", "2026-12-26T00:01", true)]  // past midnight
    [InlineData("2026-12-24T09:00", "2026-12-25T08:00", "2027-01-03T08:00", true)]
    public void A_bonus_is_due_once_per_calendar_day_from_the_day_after_the_first_launch(string first, string last, string now, bool due)
    {
        var game = new GameData();
        game.FirstEnderDay.Value = At(first);
        // A date in year 1 marks a bonus not taken so far, stored as 0 instead of a converted
        // date.
        game.DailyBonusTime.Value = last.StartsWith("0001") ? 0 : At(last);
        Assert.Equal(due, DailyBonus.IsDue(game, DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Launches_across_days_offer_it_the_next_day_take_it_once_and_not_again_past_midnight_in_one_launch()
    {
        var dir = TempDir();
        var day = new DateTime(2026, 12, 24, 9, 0, 0);

        var first = Launch(day, dir);
        Saved(first).Coins.Value = 5; // the first change stores the record with its first day
        Assert.Equal(day.InSeconds(), Saved(first).FirstEnderDay.Value);
        Assert.False(first.Panel<DailyBonus>().openButton!.SceneObject.ActiveSelf);
        first.Quit();

        var second = Launch(day.AddDays(1).Date.AddHours(23).AddMinutes(59), dir, level: 7);
        var bonus = second.Panel<DailyBonus>();
        Assert.True(bonus.openButton!.SceneObject.ActiveSelf);
        bonus.openButton.Press();
        Assert.Equal("+1700", bonus.bonusText!.Value);
        bonus.getButton!.Press();
        bonus.getButton.Press();
        Assert.Equal(5 + 1000 + 100 * 7, Saved(second).Coins.Value);
        Assert.False(bonus.openButton.SceneObject.ActiveSelf);

        LocalClock.Of(second).Advance(TimeSpan.FromMinutes(2));
        second.Frames(2);
        Assert.False(bonus.openButton.SceneObject.ActiveSelf);
        second.Quit();

        var third = Launch(day.AddDays(2).Date.AddMinutes(1), dir);
        Assert.True(third.Panel<DailyBonus>().openButton!.SceneObject.ActiveSelf);
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_due_bonus_hides_its_button_from_the_first_touch_until_the_next_level_is_in_place()
    {
        var dir = TempDir();
        var day = new DateTime(2026, 12, 24, 9, 0, 0);
        var first = Launch(day, dir);
        Saved(first).Coins.Value = 5;
        first.Quit();

        var world = Launch(day.AddDays(1), dir);
        var button = world.Panel<DailyBonus>().openButton!.SceneObject;
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch);
        Assert.True(button.ActiveSelf);
        InputSystem.Of(world)!.KeyboardTouch();
        world.Frames(1);
        Assert.False(button.ActiveSelf);
        GameController.Of(world)!.WinLevel();
        world.Frames(2);
        Assert.False(button.ActiveSelf);
        LevelsController.Of(world)!.NextLevel();
        world.RunUntil(() => GameUI.Of(world)!.IsWaitingForTouch, 60 * 5);
        Assert.True(button.ActiveSelf);
        Directory.Delete(dir, true);
    }
}
