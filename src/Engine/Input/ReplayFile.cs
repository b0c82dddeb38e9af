using System.Globalization;
using System.Numerics;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using CrowdForge.Engine.Storage;

namespace CrowdForge.Engine.Input;

/// <summary>
/// A recorded run on disk: a first line with what the run started from (the seed, the options
/// that shape play, the data files as they were, the local time), then one line per frame of
/// input. Numbers are written so that they read back bit for bit, which keeps replays exact.
/// A frame's line: delta, width, height, pointer x and y, flags (1 down, 2 tapped within the
/// frame), scroll, held keys (two words), keys tapped within the frame (two words), where a tap
/// went down (x, y), then the typed text when there was some. Files of the first version (no
/// taps) still play.
/// </summary>
public sealed class ReplayFile
{
    public const int k_Version = 2;
    private const int k_FirstVersion = 1;

    public int Seed { get; init; }

    /// <summary>The command-line options that decide how the run plays (level, crowd, ad fill, …).</summary>
    public IReadOnlyList<string> Arguments { get; init; } = Array.Empty<string>();

    /// <summary>The data folder's files at the start, by name (the preferences among them).</summary>
    public IReadOnlyDictionary<string, string> Files { get; init; } = new Dictionary<string, string>();

    /// <summary>Whether the run was played in a window: some of the game's stand-ins (the ads) behave as a window's would.</summary>
    public bool Windowed { get; init; }

    /// <summary>The local date and time at the start, for the game's date rules.</summary>
    public string? LocalStart { get; init; }

    public IReadOnlyList<InputFrame> Frames { get; init; } = Array.Empty<InputFrame>();

    public void Write(string path)
    {
        var header = new JObject
        {
            ["replay"] = k_Version,
            ["seed"] = Seed,
            ["arguments"] = new JArray(Arguments),
            ["files"] = JObject.FromObject(Files),
            ["localStart"] = LocalStart,
            ["windowed"] = Windowed,
            ["frames"] = Frames.Count,
        };
        var text = new StringBuilder();
        text.Append(header.ToString(Formatting.None)).Append('\n');
        foreach (var f in Frames)
        {
            var line = new JArray(f.Delta, f.ScreenWidth, f.ScreenHeight, f.Pointer.X, f.Pointer.Y, (f.PointerDown ? 1 : 0) | (f.PointerTapped ? 2 : 0), f.Scroll,
                f.KeysLow.ToString(CultureInfo.InvariantCulture), f.KeysHigh.ToString(CultureInfo.InvariantCulture),
                f.TapsLow.ToString(CultureInfo.InvariantCulture), f.TapsHigh.ToString(CultureInfo.InvariantCulture), f.TapFrom.X, f.TapFrom.Y);
            if (f.Text != null) line.Add(f.Text);
            text.Append(line.ToString(Formatting.None)).Append('\n');
        }
        AtomicFile.WriteAllText(path, text.ToString());
    }

    /// <summary>Reads a replay; on a problem returns null and says where in <paramref name="problem"/>.</summary>
    public static ReplayFile? Read(string path, out string? problem)
    {
        problem = null;
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
        if (lines.Length == 0) { problem = $"{path}: the file is empty"; return null; }
        try
        {
            var header = JObject.Parse(lines[0]);
            int version = header["replay"]?.Type == JTokenType.Integer ? (int)header["replay"]! : 0;
            if (version is not (k_FirstVersion or k_Version))
            {
                problem = $"{path}:1: not a replay of version {k_FirstVersion} or {k_Version}";
                return null;
            }
            int values = version == k_Version ? 13 : 9;
            var frames = new List<InputFrame>(lines.Length - 1);
            for (int i = 1; i < lines.Length; i++)
            {
                if (lines[i].Length == 0) continue;
                var a = JArray.Parse(lines[i]);
                if (a.Count != values && a.Count != values + 1) throw new FormatException($"line {i + 1}: a frame has {values} or {values + 1} values, not {a.Count}");
                int flags = (int)a[5];
                bool taps = version == k_Version;
                frames.Add(new InputFrame((float)a[0], (int)a[1], (int)a[2], new Vector2((float)a[3], (float)a[4]), (flags & 1) != 0, (float)a[6],
                    ulong.Parse((string)a[7]!, CultureInfo.InvariantCulture), ulong.Parse((string)a[8]!, CultureInfo.InvariantCulture),
                    a.Count == values + 1 ? (string?)a[values] : null,
                    (flags & 2) != 0, taps ? new Vector2((float)a[11], (float)a[12]) : default,
                    taps ? ulong.Parse((string)a[9]!, CultureInfo.InvariantCulture) : 0, taps ? ulong.Parse((string)a[10]!, CultureInfo.InvariantCulture) : 0));
            }
            int expected = header["frames"]?.Type == JTokenType.Integer ? (int)header["frames"]! : frames.Count;
            if (expected != frames.Count) throw new FormatException($"the header promises {expected} frames but the file holds {frames.Count} (cut short?)");
            return new ReplayFile
            {
                Seed = (int)header["seed"]!,
                Arguments = header["arguments"]?.ToObject<string[]>() ?? Array.Empty<string>(),
                Files = header["files"]?.ToObject<Dictionary<string, string>>() ?? new Dictionary<string, string>(),
                LocalStart = (string?)header["localStart"],
                Windowed = header["windowed"]?.Type == JTokenType.Boolean && (bool)header["windowed"]!,
                Frames = frames,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
    }
}
