using System.Globalization;
using CrowdForge.Engine.Input;

namespace CrowdForge.App;

/// <summary>
/// Recording and playing runs. Every run keeps its input, so one that logs an exception leaves a
/// replay in the data folder; --record writes it on purpose, and --replay plays one back in a
/// folder of its own (the player's data is never touched) with the recorded seed, options, data
/// files and frame lengths.
/// </summary>
public static class ReplaySession
{
    public const string k_CrashFolder = "replays";

    // Options that say how a run is watched or where it writes, not how it plays.
    private static readonly HashSet<string> s_RunModeFlags = new() { "--headless", "--fullscreen" };
    private static readonly HashSet<string> s_RunModeValues = new() { "--record", "--replay", "--report", "--screenshot", "--frames", "--data-dir", "--window", "--seed" };

    /// <summary>The options of <paramref name="args"/> that decide how the run plays.</summary>
    public static string[] GameplayArguments(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (s_RunModeFlags.Contains(args[i])) continue;
            if (s_RunModeValues.Contains(args[i])) { i++; continue; }
            kept.Add(args[i]);
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The command line a replay runs with: the options it was recorded with, its seed, and how
    /// this command line wants it watched (headless, window, report, frames, data folder).
    /// </summary>
    public static string[] ReplayArguments(ReplayFile replay, IReadOnlyList<string> args)
    {
        var result = new List<string>(replay.Arguments) { "--seed", replay.Seed.ToString(CultureInfo.InvariantCulture) };
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] is "--seed" or "--record") { i++; continue; }
            if (s_RunModeFlags.Contains(args[i])) result.Add(args[i]);
            else if (s_RunModeValues.Contains(args[i]) && i + 1 < args.Count) { result.Add(args[i]); result.Add(args[++i]); }
        }
        return result.ToArray();
    }

    /// <summary>The small data files of the folder as they are before the run (what the run starts from).</summary>
    public static Dictionary<string, string> CaptureFiles(string dataDir)
    {
        var files = new Dictionary<string, string>();
        if (!Directory.Exists(dataDir)) return files;
        foreach (var file in Directory.EnumerateFiles(dataDir))
        {
            var name = Path.GetFileName(file);
            // What the game only writes, and big files, play no part in how a run goes.
            if (name.EndsWith(".jsonl", StringComparison.Ordinal) || name.EndsWith(".tmp", StringComparison.Ordinal) || new FileInfo(file).Length > 1 << 20) continue;
            try { files[name] = File.ReadAllText(file); }
            catch (IOException) { }
        }
        return files;
    }

    /// <summary>Puts a replay's starting files into a fresh folder for it to run in.</summary>
    public static string PrepareFolder(ReplayFile replay, string? dataDir)
    {
        string dir = dataDir ?? Directory.CreateTempSubdirectory("crowdforge-replay").FullName;
        Directory.CreateDirectory(dir);
        foreach (var (name, text) in replay.Files)
        {
            // Names come from a file anyone could edit: only plain names inside the folder.
            if (name != Path.GetFileName(name) || name is "." or "..") continue;
            File.WriteAllText(Path.Combine(dir, name), text);
        }
        return dir;
    }

    public static ReplayFile Build(int seed, IReadOnlyList<string> args, Dictionary<string, string> files, DateTime localStart, bool windowed, InputRecorder recorder) => new()
    {
        Seed = seed,
        Windowed = windowed,
        Arguments = GameplayArguments(args),
        Files = files,
        LocalStart = localStart.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
        Frames = recorder.Frames.ToList(),
    };

    /// <summary>Where a failed run's replay goes, named by the moment it ended.</summary>
    public static string CrashPath(string dataDir) =>
        Path.Combine(dataDir, k_CrashFolder, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".replay");
}
