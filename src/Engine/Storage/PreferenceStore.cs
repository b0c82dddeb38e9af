using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CrowdForge.Engine.Storage;

/// <summary>
/// Key-value preferences (whole numbers, numbers, text) kept in one JSON file. A change marks
/// the store dirty; the world writes it once at the end of the frame (and at exit), atomically,
/// so a frame that changes fifty values writes the file once and a crash leaves the old or the
/// new file, never a torn one. A file that cannot be parsed is moved aside with a ".corrupt"
/// suffix and reported; the store then starts empty and never writes over the bad file. A file
/// that is there but cannot be opened (permissions, a lock, not a regular file) is left exactly
/// as it is: the store starts empty and writes nothing for the rest of the session.
/// Without a path the store lives in memory only (tests).
/// </summary>
public sealed class PreferenceStore
{
    private enum Kind { Int, Float, String }
    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private readonly SortedDictionary<string, Entry> m_Entries = new(StringComparer.Ordinal);
    private readonly EngineLog m_Log;

    public PreferenceStore(string? filePath, EngineLog log)
    {
        FilePath = filePath;
        m_Log = log;
        if (filePath != null) Load();
    }

    public string? FilePath { get; }

    /// <summary>Where an unreadable file was moved, when that happened at start-up.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Writes that failed (disk full, permissions) or were refused (an unreadable file kept); the values stay in memory.</summary>
    public int FailedWrites { get; private set; }

    /// <summary>Why changes are not reaching the disk, in words for the player; null while they are.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Test hook: reads the file instead of the file system (per thread, like <see cref="AtomicFile.BeforeRename"/>).</summary>
    [ThreadStatic] internal static Func<string, string>? ReadText;

    public bool HasKey(string key) => m_Entries.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue) : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        m_Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text ?? fallback : fallback;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, float.IsFinite(value) ? value : 0, null));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (m_Entries.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (m_Entries.Count > 0) IsDirty = true;
        m_Entries.Clear();
    }

    private void Set(string key, Entry entry)
    {
        if (m_Entries.TryGetValue(key, out var old) && old == entry) return;
        m_Entries[key] = entry;
        IsDirty = true;
    }

    /// <summary>Something changed since the file was last written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Times the file was written (for measuring how often changes reach the disk).</summary>
    public int Writes { get; private set; }

    /// <summary>Writes the file if anything changed since the last write. The world calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (IsDirty) Save();
    }

    /// <summary>Writes the file now, changed or not.</summary>
    public void Save()
    {
        IsDirty = false;
        if (FilePath == null) return;
        if (m_ReadOnly) { FailedWrites++; return; }
        Writes++;
        var root = new JObject();
        foreach (var (key, e) in m_Entries)
        {
            root[key] = e.Kind switch
            {
                Kind.Int => new JObject { ["int"] = e.Int },
                Kind.Float => new JObject { ["float"] = e.Float },
                _ => new JObject { ["string"] = e.Text },
            };
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, root.ToString(Formatting.Indented));
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedWrites++;
            // A save is asked for at every change: the log says it when the reason is new, not thousands of times.
            var reason = ReasonFor(e);
            if (reason != SaveProblem) m_Log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
            SaveProblem = reason;
        }
    }

    private void Load()
    {
        var kind = FileKind.Target(FilePath!);
        if (kind == PathKind.Missing && ReadText == null) return;
        string text;
        try
        {
            if (ReadText != null) text = ReadText(FilePath!);
            else if (kind != PathKind.Regular) throw new IOException($"it is {FileKind.Describe(kind)}, not a file");
            else text = File.ReadAllText(FilePath!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Treating it as absent would write a fresh record over the player's real one at the first change.
            m_ReadOnly = true;
            SaveProblem = "your saved game could not be read, so it is kept as it is";
            m_Log.Error($"Preferences at {FilePath} could not be read ({e.Message}). The file is kept as it is; " +
                        "the game plays on a fresh record and saves nothing until it is restarted.");
            return;
        }

        try
        {
            var root = JObject.Parse(text);
            foreach (var prop in root.Properties())
            {
                if (prop.Value is not JObject v || v.Count != 1) throw new FormatException($"entry '{prop.Name}' is not a typed value");
                var only = v.Properties().First();
                m_Entries[prop.Name] = only.Name switch
                {
                    "int" when only.Value.Type == JTokenType.Integer => new Entry(Kind.Int, (long)only.Value, 0, null),
                    "float" when only.Value.Type is JTokenType.Float or JTokenType.Integer && double.IsFinite((double)only.Value) => new Entry(Kind.Float, 0, (double)only.Value, null),
                    "string" when only.Value.Type == JTokenType.String => new Entry(Kind.String, 0, 0, (string?)only.Value),
                    _ => throw new FormatException($"entry '{prop.Name}' is not a readable value of kind '{only.Name}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException)
        {
            m_Entries.Clear();
            SetAsidePath = NextFreeName(FilePath + ".corrupt");
            try
            {
                File.Move(FilePath!, SetAsidePath);
                m_Log.Error($"Preferences at {FilePath} could not be read ({e.Message}). The file was kept as {SetAsidePath}; starting with defaults.");
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                m_Log.Error($"Preferences at {FilePath} could not be read ({e.Message}) nor set aside ({io.Message}); changes will not be saved this session.");
                SetAsidePath = null;
                FailedWrites++;
                m_ReadOnly = true;
                SaveProblem = "your saved game could not be read nor set aside, so it is kept as it is";
            }
        }
    }

    private bool m_ReadOnly;

    /// <summary>True when a bad file could not be moved aside, so the store refuses to overwrite it.</summary>
    public bool IsReadOnly => m_ReadOnly;

    private string ReasonFor(Exception e)
    {
        if (Directory.Exists(FilePath)) return $"{Path.GetFileName(FilePath)} is a folder";
        if (e is UnauthorizedAccessException) return "the data folder may not be written to";
        // ENOSPC and EDQUOT on Unix, ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        if ((e.HResult & 0xFFFF) is 28 or 122 or 112 or 39) return "the disk is full";
        return e.Message;
    }

    private static string NextFreeName(string path)
    {
        if (!File.Exists(path)) return path;
        for (int i = 1; ; i++)
        {
            var p = path + "." + i.ToString(CultureInfo.InvariantCulture);
            if (!File.Exists(p)) return p;
        }
    }

    /// <summary>The user's data folder for the game: $XDG_DATA_HOME/CrowdForge, else ~/.local/share/CrowdForge.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : OperatingSystem.IsWindows()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "CrowdForge");
    }
}
