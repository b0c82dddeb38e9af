/*
 * Runs the built game as a separate process against a data folder prepared with some obstacle,
 * then judges it by exit code, error output and the files left behind. Each test gets its own
 * temporary folder, deleted afterwards. The obstacles are a running first game, a preferences path
 * that is a folder or a named pipe, broken JSON, and stray entries beside the record. Pipes come
 * from the mkfifo command, so these tests need a Unix-like system.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// The data folder as the game finds it: held by another game, holding a record that cannot be
/// opened or parsed, or a file that is not a file. The player's record is never written over and
/// what happened is said at once.
/// </summary>
public class DataFolderTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cf-data-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    private string Prefs => Path.Combine(m_Dir, "preferences.json");

    private static void MakeFifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    [Fact]
    public void A_second_game_on_a_folder_in_use_names_it_and_leaves_it_alone_and_a_killed_game_frees_it()
    {
        // The huge frame count keeps this game running, and holding the folder, until it is killed
        // below.
        using (var first = GameProcess.Start("--headless", "--frames", "100000000", "--churn-saves", "--data-dir", m_Dir))
        {
            try
            {
                // The first save proves that the game is up and using the folder; starting the
                // second one earlier could let it win the race.
                var waited = Stopwatch.StartNew();
                while (!File.Exists(Prefs) && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
                Assert.True(File.Exists(Prefs), "the first game never saved");

                var second = GameProcess.Run("--headless", "--frames", "5", "--level", "40", "--data-dir", m_Dir, "--report", Path.Combine(m_Dir, "second.json"));

                Assert.Equal(2, second.Code);
                Assert.Equal($"CrowdForge: the data folder {m_Dir} is in use by another CrowdForge; close it first, or give this one its own folder with --data-dir", second.Err.Trim());
                // No report means the second game stopped before playing.
                Assert.False(File.Exists(Path.Combine(m_Dir, "second.json")));
            }
            finally
            {
                // In the finally block so that a failed assertion leaves no game running. The
                // whole process tree is killed and waited for, because the next run needs the
                // folder released.
                first.Kill(true);
                first.WaitForExit();
            }
        }
        // The lock dies with the process: no stale lock keeps the player out.
        var next = GameProcess.Run("--headless", "--frames", "5", "--data-dir", m_Dir);
        Assert.True(next.Code == 0, next.Err);
        // The kill can land in the middle of a save, yet no temporary file may remain after the
        // next run.
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp"));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public void A_record_that_cannot_be_opened_is_kept_the_player_is_told_and_the_report_counts_the_refused_saves(string how)
    {
        // Both occupy the record's path without being a regular file: a folder cannot be opened as
        // one, and opening a pipe for reading normally blocks until a writer appears.
        if (how == "folder") Directory.CreateDirectory(Prefs);
        else MakeFifo(Prefs);
        var report = Path.Combine(m_Dir, "r.json");

        var run = GameProcess.Run("--headless", "--frames", "60", "--churn-saves", "--data-dir", m_Dir, "--report", report);

        Assert.True(run.Code == 0, run.Err);
        Assert.Contains("could not be read", run.Err);
        Assert.Contains("Progress can't be saved: your saved game could not be read, so it is kept as it is", run.Err);
        // Saves are refused repeatedly during the 60 frames, but the player is told once; the
        // report carries the count.
        Assert.Single(run.Err.Split('\n'), l => l.Contains("Progress can't be saved"));
        Assert.True((int)JObject.Parse(File.ReadAllText(report))["saveFailures"]! > 0);
        // The folder must still be there; for the pipe, the check is that nothing was set aside as
        // .corrupt.
        Assert.True(how == "folder" ? Directory.Exists(Prefs) : !File.Exists(Prefs + ".corrupt"));
        Assert.Empty(Directory.GetFiles(m_Dir, "*.tmp"));
    }

    [Fact]
    public void What_loading_finds_reaches_the_console_from_the_first_line()
    {
        // This file opens but does not parse, so unlike an unopenable record it is expected to be
        // kept under the .corrupt name.
        File.WriteAllText(Prefs, "{ not json");
        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", m_Dir);
        Assert.True(run.Code == 0, run.Err);
        Assert.Contains($"Preferences at {Prefs} could not be read", run.Err);
        Assert.Contains($"The file was kept as {Prefs}.corrupt", run.Err);
    }

    [Fact]
    public void A_pipe_or_a_link_in_the_data_folder_neither_hangs_nor_crashes_the_start()
    {
        MakeFifo(Path.Combine(m_Dir, "notes"));
        File.CreateSymbolicLink(Path.Combine(m_Dir, "elsewhere"), "/etc/hostname");
        var replay = Path.Combine(m_Dir, "run.replay");

        var run = GameProcess.Run("--headless", "--frames", "5", "--data-dir", m_Dir, "--record", replay);

        Assert.True(run.Code == 0, run.Err);
        // The recording's first line is a JSON object whose "files" has entries keyed by file
        // name; the pipe, the link and the lock must not be among them.
        var files = (JObject)JObject.Parse(File.ReadLines(replay).First())["files"]!;
        Assert.DoesNotContain(files.Properties(), p => p.Name is "notes" or "elsewhere" or "instance.lock");
    }
}
