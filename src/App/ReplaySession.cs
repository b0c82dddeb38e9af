using System.Globalization;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Storage;

namespace CrowdForge.App;

/// <summary>
/// Recording and playing runs. Every run keeps its input, so one that logs an exception leaves a
/// replay in the data folder (the newest ten are kept); --record writes it on purpose, and
/// --replay plays one back shut in its own folder (see <see cref="ReplaySandbox"/>) with the
/// recorded seed, options, data files and frame lengths.
/// </summary>
public static class ReplaySession
{
    public const string k_CrashFolder = "replays";
    public const int k_CrashReplaysKept = 10;

    /// <summary>
    /// The small data files of the folder as they are before the run (what the run starts from):
    /// regular files with plain names only, and none that cannot be read.
    /// </summary>
    public static Dictionary<string, string> CaptureFiles(string dataDir)
    {
        var files = new Dictionary<string, string>();
        if (!Directory.Exists(dataDir)) return files;
        foreach (var file in Directory.EnumerateFiles(dataDir).Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileName(file);
            // What the game only writes, and big files, play no part in how a run goes; a pipe or
            // a device would hang or feed the read, and a name no replay may carry is left out.
            if (name.EndsWith(".jsonl", StringComparison.Ordinal) || !ReplaySandbox.IsPlainName(name)) continue;
            if (FileKind.Of(file) != PathKind.Regular || files.Count >= ReplayFile.k_MaxFiles) continue;
            try
            {
                if (new FileInfo(file).Length > ReplayFile.k_MaxFileChars) continue;
                files[name] = File.ReadAllText(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }

    public static ReplayFile Build(int seed, IReadOnlyList<string> args, Dictionary<string, string> files, DateTime localStart, bool windowed, InputRecorder recorder) => new()
    {
        Seed = seed,
        Windowed = windowed,
        Arguments = ReplaySandbox.PlayArguments(args),
        Files = files,
        LocalStart = localStart.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture),
        Frames = recorder.Frames.ToList(),
    };

    /// <summary>
    /// Where a failed run's replay goes, named by the moment it ended; a second one in the same
    /// second gets a number, so none replaces another.
    /// </summary>
    public static string CrashPath(string dataDir, DateTime now)
    {
        var folder = Path.Combine(dataDir, k_CrashFolder);
        var stem = "crash-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".replay");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i.ToString(CultureInfo.InvariantCulture)}.replay");
        return path;
    }

    /// <summary>Keeps the newest <see cref="k_CrashReplaysKept"/> crash replays of the folder and removes the rest.</summary>
    public static void PruneCrashReplays(string dataDir)
    {
        var folder = Path.Combine(dataDir, k_CrashFolder);
        if (!Directory.Exists(folder)) return;
        var old = new DirectoryInfo(folder).EnumerateFiles("crash-*.replay")
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name.Length).ThenByDescending(f => f.Name, StringComparer.Ordinal)
            .Skip(k_CrashReplaysKept);
        foreach (var file in old)
        {
            try { file.Delete(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
