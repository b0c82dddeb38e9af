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

    // Bounds a replay is checked against before anything of it runs: generous for any real run,
    // small enough that a crafted file cannot exhaust memory or feed the game absurd input.
    public const long k_MaxBytes = 256L << 20;
    public const int k_MaxFrames = 5_000_000;
    public const int k_MaxArguments = 64;
    public const int k_MaxArgumentChars = 4096;
    public const int k_MaxFiles = 32;
    public const int k_MaxFileChars = 1 << 20;
    public const int k_MaxTextChars = 1024;
    private const float k_MaxDelta = 10f;
    private const int k_MaxScreenSide = 16384;
    private const float k_MaxCoordinate = 1e6f;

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

    /// <summary>
    /// Reads a replay and checks it whole (sizes, counts, values); on a problem returns null and
    /// says where, naming the line, in <paramref name="problem"/>.
    /// </summary>
    public static ReplayFile? Read(string path, out string? problem)
    {
        problem = null;
        string[] lines;
        try
        {
            var kind = FileKind.Target(path);
            if (kind != PathKind.Regular) { problem = $"{path}: it is {FileKind.Describe(kind)}, not a replay file"; return null; }
            long size = new FileInfo(path).Length;
            if (size > k_MaxBytes) { problem = $"{path}: {size} bytes, more than a replay may hold ({k_MaxBytes})"; return null; }
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path}: {e.Message}";
            return null;
        }
        if (lines.Length == 0) { problem = $"{path}: the file is empty"; return null; }
        int line = 1;
        try
        {
            var header = Parse(lines[0]) as JObject ?? throw new FormatException("the first line is not a JSON object");
            long version = header["replay"]?.Type == JTokenType.Integer ? (long)header["replay"]! : 0;
            if (version is not (k_FirstVersion or k_Version))
            {
                problem = $"{path}:1: not a replay of version {k_FirstVersion} or {k_Version}";
                return null;
            }
            var replay = ReadHeader(header);
            if (lines.Length - 1 > k_MaxFrames) throw new FormatException($"more than {k_MaxFrames} frames");
            var frames = new List<InputFrame>(lines.Length - 1);
            for (int i = 1; i < lines.Length; i++)
            {
                line = i + 1;
                if (lines[i].Length == 0) continue;
                frames.Add(ReadFrame(Parse(lines[i]) as JArray ?? throw new FormatException("a frame is not a JSON list"), version == k_Version));
            }
            line = 1;
            int expected = header["frames"]?.Type == JTokenType.Integer ? (int)header["frames"]! : frames.Count;
            if (expected != frames.Count) throw new FormatException($"the header promises {expected} frames but the file holds {frames.Count} (cut short?)");
            return new ReplayFile
            {
                Seed = replay.Seed, Arguments = replay.Arguments, Files = replay.Files, LocalStart = replay.LocalStart,
                Windowed = replay.Windowed, Frames = frames,
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            problem = $"{path}: line {line}: {e.Message}";
            return null;
        }
    }

    // Texts stay texts: a start time or a typed text that looks like a date must read back as written.
    private static JToken Parse(string line)
    {
        using var reader = new JsonTextReader(new StringReader(line)) { DateParseHandling = DateParseHandling.None };
        var token = JToken.ReadFrom(reader);
        if (reader.Read()) throw new FormatException("the line goes on after its JSON value");
        return token;
    }

    private static ReplayFile ReadHeader(JObject header)
    {
        if (header["seed"]?.Type != JTokenType.Integer) throw new FormatException("the seed is not a whole number");
        int seed = (int)header["seed"]!;
        var arguments = new List<string>();
        if (header["arguments"] is { } args)
        {
            if (args is not JArray list || list.Count > k_MaxArguments) throw new FormatException($"the arguments are not a list of at most {k_MaxArguments} texts");
            foreach (var a in list)
            {
                if (a.Type != JTokenType.String || ((string)a!).Length > k_MaxArgumentChars) throw new FormatException($"an argument is not a text of at most {k_MaxArgumentChars} characters");
                arguments.Add((string)a!);
            }
        }
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        if (header["files"] is { } fileList)
        {
            if (fileList is not JObject o || o.Count > k_MaxFiles) throw new FormatException($"the files are not an object of at most {k_MaxFiles} entries");
            foreach (var (name, text) in o)
            {
                if (text?.Type != JTokenType.String || ((string)text!).Length > k_MaxFileChars)
                    throw new FormatException($"the file '{name}' is not a text of at most {k_MaxFileChars} characters");
                // Two names that differ only in case would be one file on some systems.
                if (files.Keys.Any(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase))) throw new FormatException($"the file '{name}' is named twice");
                files[name] = (string)text!;
            }
        }
        var start = header["localStart"];
        if (start != null && start.Type is not (JTokenType.String or JTokenType.Null)) throw new FormatException("localStart is not a date and time");
        var windowed = header["windowed"];
        if (windowed != null && windowed.Type != JTokenType.Boolean) throw new FormatException("windowed is not true or false");
        return new ReplayFile { Seed = seed, Arguments = arguments, Files = files, LocalStart = (string?)start, Windowed = windowed != null && (bool)windowed };
    }

    private static InputFrame ReadFrame(JArray a, bool taps)
    {
        int values = taps ? 13 : 9;
        if (a.Count != values && a.Count != values + 1) throw new FormatException($"a frame has {values} or {values + 1} values, not {a.Count}");
        float delta = (float)a[0];
        if (!float.IsFinite(delta) || delta < 0f || delta > k_MaxDelta) throw new FormatException($"the frame length {delta} is not between 0 and {k_MaxDelta} seconds");
        int width = (int)a[1], height = (int)a[2];
        if (width is < 0 or > k_MaxScreenSide || height is < 0 or > k_MaxScreenSide) throw new FormatException($"the screen size {width}x{height} is not between 0 and {k_MaxScreenSide}");
        var pointer = new Vector2((float)a[3], (float)a[4]);
        float scroll = (float)a[6];
        if (!Finite(pointer.X) || !Finite(pointer.Y) || !Finite(scroll)) throw new FormatException($"the pointer or the scroll is not a number within ±{k_MaxCoordinate}");
        int flags = (int)a[5];
        if (flags < 0 || flags > (taps ? 3 : 1)) throw new FormatException($"the pointer's press is {flags}, not {(taps ? "0 to 3" : "0 or 1")}");
        if (a[7].Type != JTokenType.String || a[8].Type != JTokenType.String) throw new FormatException("the keys are not texts");
        ulong tapsLow = 0, tapsHigh = 0;
        var tapFrom = Vector2.Zero;
        if (taps)
        {
            if (a[9].Type != JTokenType.String || a[10].Type != JTokenType.String) throw new FormatException("the tapped keys are not texts");
            tapsLow = ulong.Parse((string)a[9]!, NumberStyles.None, CultureInfo.InvariantCulture);
            tapsHigh = ulong.Parse((string)a[10]!, NumberStyles.None, CultureInfo.InvariantCulture);
            tapFrom = new Vector2((float)a[11], (float)a[12]);
            if (!Finite(tapFrom.X) || !Finite(tapFrom.Y)) throw new FormatException($"where the tap went down is not a number within ±{k_MaxCoordinate}");
        }
        string? text = null;
        if (a.Count == values + 1)
        {
            if (a[values].Type is not (JTokenType.String or JTokenType.Null)) throw new FormatException("the typed text is not a text");
            text = (string?)a[values];
            if (text is { Length: > k_MaxTextChars }) throw new FormatException($"the typed text is longer than {k_MaxTextChars} characters");
        }
        return new InputFrame(delta, width, height, pointer, (flags & 1) != 0, scroll,
            ulong.Parse((string)a[7]!, NumberStyles.None, CultureInfo.InvariantCulture), ulong.Parse((string)a[8]!, NumberStyles.None, CultureInfo.InvariantCulture), text,
            (flags & 2) != 0, tapFrom, tapsLow, tapsHigh);
    }

    private static bool Finite(float v) => float.IsFinite(v) && MathF.Abs(v) <= k_MaxCoordinate;
}
