using System.Globalization;
using CrowdForge.Engine.Input;

namespace CrowdForge.App;

/// <summary>
/// A replay is a file anyone could have edited, so it plays shut in: of its recorded options only
/// those that shape play are taken (an allow-list; anything else refuses the replay), its files
/// go by plain names into a fresh folder of its own, and that folder is removed when the game
/// ends. The command line that plays it decides only how it is watched.
/// </summary>
public sealed class ReplaySandbox : IDisposable
{
    // The options that decide how a run plays; the number is how many values follow each.
    private static readonly Dictionary<string, int> s_PlayOptions = new(StringComparer.Ordinal)
    {
        ["--level"] = 1, ["--crowd"] = 1, ["--scene"] = 1, ["--now"] = 1, ["--panel"] = 1, ["--ads"] = 1,
        ["--quality-probe-ms"] = 1, ["--touch-at"] = 1, ["--pointer"] = 1, ["--script"] = 1, ["--levels"] = 1,
        ["--soak"] = 0, ["--churn-saves"] = 0, ["--autoplay"] = 0, ["--autoplay-worse"] = 0,
    };

    // The options of the playing command line that say how the replay is watched.
    private static readonly Dictionary<string, int> s_WatchOptions = new(StringComparer.Ordinal)
    {
        ["--headless"] = 0, ["--fullscreen"] = 0, ["--window"] = 1, ["--report"] = 1, ["--frames"] = 1,
        ["--screenshot"] = 1, ["--data-dir"] = 1, ["--replay"] = 1,
    };

    private readonly bool m_Owned;

    private ReplaySandbox(string folder, bool owned)
    {
        Folder = folder;
        m_Owned = owned;
    }

    /// <summary>The folder the replay runs in.</summary>
    public string Folder { get; }

    /// <summary>The options of <paramref name="args"/> that shape play, as a recording keeps them.</summary>
    public static string[] PlayArguments(IReadOnlyList<string> args)
    {
        var kept = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (!s_PlayOptions.TryGetValue(args[i], out int values)) continue;
            if (i + values >= args.Count) break;
            for (int k = 0; k <= values; k++) kept.Add(args[i + k]);
            i += values;
        }
        return kept.ToArray();
    }

    /// <summary>
    /// The command line a replay runs with: its recorded options that shape play, its seed, and
    /// how <paramref name="args"/> wants it watched. Null, with the reason (naming the replay's
    /// line), when the recorded options hold anything else.
    /// </summary>
    public static string[]? Arguments(ReplayFile replay, IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        var result = new List<string>();
        var recorded = replay.Arguments;
        for (int i = 0; i < recorded.Count; i++)
        {
            if (!s_PlayOptions.TryGetValue(recorded[i], out int values))
            {
                problem = $"line 1: the recorded option '{Shorten(recorded[i])}' does not shape play; a replay may carry only {string.Join(", ", s_PlayOptions.Keys)}";
                return null;
            }
            if (i + values >= recorded.Count)
            {
                problem = $"line 1: the recorded option '{recorded[i]}' lacks its value";
                return null;
            }
            for (int k = 0; k <= values; k++) result.Add(recorded[i + k]);
            i += values;
        }
        result.Add("--seed");
        result.Add(replay.Seed.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < args.Count; i++)
        {
            if (!s_WatchOptions.TryGetValue(args[i], out int values)) continue;
            for (int k = 0; k <= values && i + k < args.Count; k++) result.Add(args[i + k]);
            i += values;
        }
        return result.ToArray();
    }

    /// <summary>
    /// Makes the replay's folder and puts its starting files there: a fresh scratch folder, or
    /// <paramref name="dataDir"/> when given, which must be new or empty, so a replay never
    /// writes over anyone's record. Null, with the reason, when the folder cannot be used.
    /// </summary>
    public static ReplaySandbox? Prepare(ReplayFile replay, string? dataDir, out string? problem)
    {
        problem = null;
        // Every name is checked before anything is made, so a refused replay leaves no trace.
        foreach (var name in replay.Files.Keys)
        {
            if (IsPlainName(name)) continue;
            problem = $"line 1: the file name '{Shorten(name)}' is not a plain name (letters, digits, '.', '-', '_')";
            return null;
        }
        string folder;
        bool owned = dataDir == null;
        try
        {
            if (dataDir != null)
            {
                folder = Path.GetFullPath(dataDir);
                if (Directory.Exists(folder) && Directory.EnumerateFileSystemEntries(folder).FirstOrDefault() is { } held)
                {
                    bool record = File.Exists(Path.Combine(folder, "preferences.json"));
                    problem = $"--replay plays in a fresh folder, but {folder} already holds " +
                              (record ? "a saved record (preferences.json)" : Path.GetFileName(held)) + "; give a new or empty one";
                    return null;
                }
                Directory.CreateDirectory(folder);
            }
            else folder = Directory.CreateTempSubdirectory("crowdforge-replay-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder cannot be used: {e.Message}";
            return null;
        }

        var sandbox = new ReplaySandbox(folder, owned);
        try
        {
            foreach (var (name, text) in replay.Files)
            {
                // Created new: a name cannot reach a file another name (or a link made meanwhile) already placed.
                using var stream = new FileStream(Path.Combine(folder, name), FileMode.CreateNew, FileAccess.Write, FileShare.None);
                using var writer = new StreamWriter(stream);
                writer.Write(text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            sandbox.Dispose();
            problem = $"its files cannot be put in {folder}: {e.Message}";
            return null;
        }
        return sandbox;
    }

    /// <summary>A name the replay may give one of its files: plain, inside the folder, and none the game keeps for itself.</summary>
    public static bool IsPlainName(string name)
    {
        if (name.Length is 0 or > 100 || !char.IsAsciiLetterOrDigit(name[0])) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '-' or '_')) return false;
        if (name.EndsWith(".tmp", StringComparison.OrdinalIgnoreCase) || name.Equals(DataFolderLock.k_FileName, StringComparison.OrdinalIgnoreCase)) return false;
        // Names Windows keeps for devices, whatever their extension.
        string stem = name.Split('.')[0].ToUpperInvariant();
        return stem is not ("CON" or "PRN" or "AUX" or "NUL") && !(stem.Length == 4 && (stem.StartsWith("COM", StringComparison.Ordinal) || stem.StartsWith("LPT", StringComparison.Ordinal)) && char.IsAsciiDigit(stem[3]));
    }

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";

    /// <summary>Removes the scratch folder (a folder given with --data-dir is the caller's and stays).</summary>
    public void Dispose()
    {
        if (!m_Owned) return;
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
