/*
 * Builds one valid replay, spoils it differently for each seed, and passes the result through
 * ReplayFile.Read, ReplaySandbox.Arguments, AppOptions.Parse and ReplaySandbox.Prepare, in that
 * order. The first step to refuse ends the case. An accepted case is judged by what Prepare wrote
 * to disk; the game itself is not started. Cases share one root folder, so each must remove its
 * play folder before the next.
 */
using CrowdForge.Engine.Input;
using CrowdForge.Game.Tests.Reliability;
using Newtonsoft.Json.Linq;

namespace CrowdForge.App.Tests;

/// <summary>
/// Hostile replays, mutated and crafted (recorded options, file names, sizes), through everything
/// a replay passes before it plays: reading, the options it may carry, its folder. Nothing throws,
/// every refusal names the file, and an accepted replay writes only plain-named files inside the
/// folder made for it.
/// </summary>
public class ReplayFuzzTests : IDisposable
{
    /// <summary>
    /// Only case.replay and the play folder belong directly in here; the check for stray files
    /// relies on that.
    /// </summary>
    private readonly string m_Root = Directory.CreateTempSubdirectory("cf-replay-fuzz-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(m_Root, true); } catch (IOException) { }
    }

    private static readonly string[] s_HostileOptions =
    {
        "--data-dir", "--report", "--record", "--screenshot", "--replay", "--frames", "--headless", "--bench-render",
        "--view", "--help", "--seed", "--window", "--fullscreen", "", "-", "--level=3", "--LEVEL", "--now", "--scene",
    };

    private static readonly string[] s_HostileValues =
    {
        "/etc", "../..", "/dev/null", "~/.ssh/authorized_keys", "C:\\Windows", "\0", "9999-12-31T23:59", "-1", "2147483648",
        "NaN", "", new string('9', 300), "preferences.json",
    };

    /// <summary>
    /// Names that climb out, are absolute, hold separators or a null character, are reserved on
    /// Windows, are overlong, or differ from an accepted name only by case or a leading space.
    /// </summary>
    private static readonly string[] s_HostileNames =
    {
        "../preferences.json", "/tmp/planted", "..", ".", "", "a/b", "a\\b", "con", "NUL", "COM1.txt", ".bashrc", "x\0y",
        "instance.lock", "preferences.json.tmp", new string('a', 300), "naïve.json", " preferences.json", "PREFERENCES.JSON",
    };

    private static string GoodReplay()
    {
        var header = new JObject
        {
            ["replay"] = 1, ["seed"] = 42, ["arguments"] = new JArray("--level", "3", "--crowd", "12", "--ads", "never"),
            ["files"] = new JObject { ["preferences.json"] = "{\"Data\":{\"string\":\"{}\"}}", ["notifications.json"] = "[]" },
            ["localStart"] = "2026-12-24T09:00:00", ["windowed"] = false, ["frames"] = 6,
        };
        var lines = new List<string> { header.ToString(Newtonsoft.Json.Formatting.None) };
        // Six lines to match the header's frame count. The line for i = 3 has a tenth field where
        // the others have nine, so both shapes go through the reader.
        for (int i = 0; i < 6; i++) lines.Add($"[0.016666668,540,960,0.{i},0.5,{i % 2},0.0,\"{i}\",\"0\"{(i == 3 ? ",\"12\"" : "")}]");
        return string.Join("\n", lines);
    }

    // Crafted: the header's options and file names swapped for hostile ones.
    private static string Craft(string good, Random rng)
    {
        var lines = good.Split('\n');
        // Only the header is parsed and changed; the frame lines pass through untouched, so a
        // refusal here comes from the header.
        var header = JObject.Parse(lines[0]);
        if (rng.Next(2) == 0)
        {
            var args = (JArray)header["arguments"]!;
            // Value and option go in at separate random places, and Count + 1 allows the very end.
            // The option may thus precede its value, stand alone, or split "--level" from "3".
            args.Insert(rng.Next(args.Count + 1), s_HostileValues[rng.Next(s_HostileValues.Length)]);
            args.Insert(rng.Next(args.Count + 1), s_HostileOptions[rng.Next(s_HostileOptions.Length)]);
        }
        else
        {
            var files = (JObject)header["files"]!;
            string name = s_HostileNames[rng.Next(s_HostileNames.Length)];
            // One time in four the content is a single character over the reader's limit, which
            // tests the boundary as well as the name.
            if (!files.ContainsKey(name)) files.Add(name, rng.Next(4) == 0 ? new string('x', ReplayFile.k_MaxFileChars + 1) : "planted");
        }
        // Gives -2 to 8: negative, zero, too few, too many, and now and then the correct 6.
        if (rng.Next(4) == 0) header["frames"] = rng.Next(-2, 9);
        lines[0] = header.ToString(Newtonsoft.Json.Formatting.None);
        return string.Join("\n", lines);
    }

    [Fact]
    public void Hostile_replays_never_throw_and_never_write_outside_their_own_folder()
    {
        string good = GoodReplay();
        var failures = new List<string>();
        int accepted = 0, refused = 0;
        for (int seed = 0; seed < InputMutator.Iterations && failures.Count < 5; seed++)
        {
            var rng = new Random(seed);
            // Even seeds mutate the raw text, odd ones craft a header, and multiples of 7 are
            // mutated once more. Seed 7 is crafted then mutated; seed 14 is mutated twice, with 14
            // and 15.
            string text = seed % 2 == 0 ? InputMutator.Mutate(good, seed) : Craft(good, rng);
            if (seed % 7 == 0) text = InputMutator.Mutate(text, seed + 1);
            string file = Path.Combine(m_Root, "case.replay"), folder = Path.Combine(m_Root, "play");
            try
            {
                File.WriteAllText(file, text);
                var replay = ReplayFile.Read(file, out var problem);
                // The steps share one problem variable, and a step runs only if those before it
                // accepted, so the text left at the end belongs to the step that refused.
                string[]? args = replay == null ? null : ReplaySandbox.Arguments(replay, new[] { "--headless", "--replay", file }, out problem);
                if (args != null && AppOptions.Parse(args, out problem) == null) args = null;
                // Disposed when the try block ends, so the folder can still be listed by the
                // checks below.
                using var sandbox = args == null ? null : ReplaySandbox.Prepare(replay!, folder, out problem);
                if (sandbox == null)
                {
                    refused++;
                    if (string.IsNullOrEmpty(problem)) failures.Add($"seed {seed}: refused without a reason");
                    else if (replay == null && !problem.StartsWith(file, StringComparison.Ordinal)) failures.Add($"seed {seed}: the reason does not name the file: {problem}");
                }
                else
                {
                    accepted++;
                    // The listing takes in subfolders and both sides are sorted, so an extra
                    // folder, an extra file or a missing one each breaks the match.
                    var written = Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(Path.GetFileName).Order().ToArray();
                    var expected = replay!.Files.Keys.Order().ToArray();
                    if (!written.SequenceEqual(expected)) failures.Add($"seed {seed}: wrote [{string.Join(", ", written)}] for [{string.Join(", ", expected)}]");
                    if (expected.Any(n => !ReplaySandbox.IsPlainName(n))) failures.Add($"seed {seed}: took a name that is not plain");
                }
                // Looks one level above the play folder, where a name such as
                // "../preferences.json" would land.
                var stray = Directory.GetFileSystemEntries(m_Root).Select(Path.GetFileName).Except(new[] { "case.replay", "play" }).ToArray();
                if (stray.Length > 0) failures.Add($"seed {seed}: wrote {string.Join(", ", stray)} beside its folder");
            }
            catch (Exception e)
            {
                // An exception is recorded with its seed and the loop goes on, so one run can show
                // several failing cases.
                failures.Add($"seed {seed}: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                if (Directory.Exists(folder)) Directory.Delete(folder, true);
            }
        }
        Assert.True(failures.Count == 0, string.Join(Environment.NewLine, failures));
        // Both kinds of case were met, so the checks above looked at something.
        Assert.True(accepted > 0 && refused > 0, $"accepted {accepted}, refused {refused}");
        // One of the hostile names is this absolute path, which the listing of the root could not
        // see.
        Assert.False(File.Exists("/tmp/planted"));
    }
}
