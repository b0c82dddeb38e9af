/*
 * Checks in-process, without starting the game, how crash replays are named and pruned and where
 * the accepted launch moment ends. The naming and pruning tests put real files below a temporary
 * folder and judge by the file names that result. xUnit builds a new instance of the class per
 * test and disposes it afterwards, so no test sees another's files.
 */
namespace CrowdForge.App.Tests;

/// <summary>Runs that log an exception keep their replays, each under its own name, and only the newest ten.</summary>
public class CrashReplayTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cf-crash-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Two_crashes_in_one_second_get_two_names()
    {
        var moment = new DateTime(2026, 12, 24, 9, 0, 5);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var path = ReplaySession.CrashPath(m_Dir, moment);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written before the next name is asked for, so the second and third rounds meet names
            // already taken and expect -2 and -3.
            File.WriteAllText(path, i.ToString());
            names.Add(Path.GetFileName(path));
        }
        Assert.Equal(new[] { "crash-20261224-090005.replay", "crash-20261224-090005-2.replay", "crash-20261224-090005-3.replay" }, names);
    }

    [Fact]
    public void Only_the_newest_ten_crash_replays_are_kept()
    {
        var folder = Path.Combine(m_Dir, ReplaySession.k_CrashFolder);
        Directory.CreateDirectory(folder);
        var start = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < 13; i++)
        {
            var path = Path.Combine(folder, $"crash-202612{i + 1:00}-000000.replay");
            File.WriteAllText(path, "");
            // Write times rise with the day in the name, so both orders agree on the newest: of
            // days 1 to 13, days 4 to 13 stay.
            File.SetLastWriteTimeUtc(path, start.AddDays(i));
        }
        File.WriteAllText(Path.Combine(folder, "mine.replay"), "not a crash replay");

        ReplaySession.PruneCrashReplays(m_Dir);

        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
        // Ten crash replays plus mine.replay, which pruning must not touch.
        Assert.Equal(11, left.Length);
        Assert.Contains("mine.replay", left);
        Assert.DoesNotContain("crash-20261201-000000.replay", left);
        Assert.DoesNotContain("crash-20261203-000000.replay", left);
        Assert.Contains("crash-20261204-000000.replay", left);
        Assert.Contains("crash-20261213-000000.replay", left);
    }

    [Fact]
    public void The_latest_launch_moment_a_day_can_follow_is_taken()
    {
        // One more day gives 9999-12-31T23:59, still within DateTime's range; a second would
        // overflow it.
        Assert.NotNull(AppOptions.Parse(new[] { "--now", "9999-12-30T23:59" }, out var error));
        Assert.Null(error);
    }
}
