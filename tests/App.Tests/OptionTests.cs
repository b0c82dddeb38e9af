/*
 * Holds the command line to its rules at two levels. The theories call AppOptions.Parse in the
 * test's own process, where a refusal is a null result with an error text and success is a null
 * error. The two facts start the built program through GameProcess and judge its exit code and
 * output. They show that what Parse decides also reaches the process.
 */
namespace CrowdForge.App.Tests;

/// <summary>Every option given a wrong value is refused with one line that names it, before anything runs.</summary>
public class OptionTests
{
    /// <summary>
    /// Each row is a whole command line with '|' between its arguments, because values may hold
    /// spaces: "--pointer|tap 5" becomes the two arguments "--pointer" and "tap 5". The second
    /// string is only a fragment of the expected message.
    /// </summary>
    [Theory]
    [InlineData("--frames|0", "--frames must be at least 1")]
    [InlineData("--frames|ten", "--frames needs a whole number")]
    [InlineData("--level|0", "--level must be at least 1")]
    [InlineData("--crowd|100000", "--crowd can be at most 3000, got 100000")]
    [InlineData("--crowd|-1", "--crowd must be at least 0")]
    [InlineData("--window|12x12", "--window needs a size")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--report|/no/such/folder/r.json|--headless|--frames|5", "the folder '/no/such/folder' does not exist")]
    [InlineData("--report|/tmp|--headless|--frames|5", "is a folder")]
    [InlineData("--data-dir", "--data-dir needs a folder")]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--pointer|tap 5", "--pointer: 'tap 5' is not")]
    [InlineData("--pointer|press 5 0.5 1.5", "X and Y are fractions")]
    [InlineData("--pointer|drag 5 0.5 0.5", "a pointer script starts with a press")]
    [InlineData("--pointer|press 9 0.5 0.5; release 4", "pointer steps go forward in time")]
    [InlineData("--pointer|press 1 0.5 0.5|--touch-at|3", "give one")]
    [InlineData("--now|tomorrow", "--now needs a local date and time such as 2026-12-24T09:00, got 'tomorrow'")]
    [InlineData("--now|2026-12-24", "--now needs a local date and time")]
    [InlineData("--now|9999-12-31T00:00", "--now must be at most 9999-12-30T23:59, so the game can count a day on from it; got '9999-12-31T00:00'")]
    [InlineData("--now|9999-12-31T23:59:59", "--now must be at most 9999-12-30T23:59")]
    [InlineData("--panel|inventory", "--panel needs one of mission, shop, chest, bonus, rate")]
    [InlineData("--view|lobby", "--view needs one of: board, run200")]
    [InlineData("--view", "--view needs one of")]
    [InlineData("--seconds|0", "--seconds needs a length of game time")]
    [InlineData("--gamepad|x@3", "--gamepad: gamepad step 'x@3': no button named 'x'")]
    [InlineData("--gamepad", "--gamepad needs a script")]
    [InlineData("--seconds|NaN", "--seconds needs a length of game time")]
    [InlineData("--seconds|2|--frames|9", "--frames and --seconds both say when to stop")]
    [InlineData("--screenshot|/tmp/x.png", "--screenshot needs --frames N or --seconds S")]
    public void A_wrong_value_is_refused_with_a_one_line_message(string args, string message)
    {
        var options = AppOptions.Parse(args.Split('|'), out var error);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.Contains(message, error);
        // The message goes to the player as one line, so a line break inside it counts as a
        // failure even when the wording fits.
        Assert.DoesNotContain('\n', error!);
    }

    /// <summary>
    /// A second is 60 frames and a part of a frame counts as a whole one: 1.01 s is 60.6 frames and
    /// gives 61, while 0.001 s is 0.06 of a frame and still gives 1, so a run is not cut to
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("1", 60)]
    [InlineData("2.5", 150)]
    [InlineData("0.001", 1)]
    [InlineData("1.01", 61)]
    public void Seconds_become_whole_sixtieths_of_game_time(string seconds, int frames)
    {
        var options = AppOptions.Parse(new[] { "--headless", "--seconds", seconds }, out var error);
        Assert.Null(error);
        Assert.Equal(frames, options!.Frames);
    }

    [Fact]
    public void Version_prints_the_project_files_version_and_runs_nothing()
    {
        // Five steps up lead from the test's output folder (bin, configuration, framework) past
        // App.Tests and tests to the repository root. Another output layout breaks this path.
        var project = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "App", "App.csproj"));
        var version = System.Text.RegularExpressions.Regex.Match(project, "<Version>([^<]+)</Version>").Groups[1].Value;
        // A pattern without a match yields an empty group, not an exception, so a missing Version
        // element has to be caught here.
        Assert.NotEqual("", version);
        var (code, output, _) = GameProcess.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal($"CrowdForge {version}", output.Trim());
    }

    [Fact]
    public void The_executable_exits_non_zero_and_runs_nothing_on_a_refused_option()
    {
        var dir = Directory.CreateTempSubdirectory("cf-opt").FullName;
        try
        {
            // The folder "missing" is not created, which makes --report the one option at fault.
            var (code, _, err) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", dir, "--report", Path.Combine(dir, "missing", "r.json"));
            Assert.Equal(2, code);
            Assert.StartsWith("CrowdForge: --report: the folder", err);
            // The data folder exists beforehand, so its presence proves nothing; a preferences
            // file in it would show that the game had run.
            Assert.False(File.Exists(Path.Combine(dir, "preferences.json")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
