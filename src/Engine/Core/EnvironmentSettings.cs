using System.Globalization;

namespace CrowdForge.Engine.Core;

/// <summary>
/// The CROWDFORGE_* environment variables, read once at start-up and handed down (the world
/// keeps them as <see cref="World.Environment"/>); nothing else reads the environment.
/// A value that makes no sense is reported in <see cref="Problems"/> and the default is used.
/// </summary>
public sealed class EnvironmentSettings
{
    public const string Prefix = "CROWDFORGE_";

    /// <summary>CROWDFORGE_CONTENT: the content folder to use instead of the one found beside the program.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>CROWDFORGE_FONT: the UI font file.</summary>
    public string? FontPath { get; init; }

    /// <summary>CROWDFORGE_RAYLIB_LOG: raylib's own log level, "info", "debug" or "none" (warnings otherwise).</summary>
    public string? RaylibLog { get; init; }

    /// <summary>CROWDFORGE_PROFILE=1: print where a frame's time goes.</summary>
    public bool Profile { get; init; }

    /// <summary>
    /// CROWDFORGE_PROFILE_FINISH=1: a windowed profile waits for the GL at the end of each part of
    /// drawing, so each part shows its own cost rather than the wait for the part before (frames
    /// get slower: the parts no longer overlap).
    /// </summary>
    public bool ProfileFinish { get; init; }

    /// <summary>CROWDFORGE_NO_CARDS=1: draw built-in shapes as meshes, for comparing with their cards.</summary>
    public bool NoCards { get; init; }

    /// <summary>CROWDFORGE_WHOLE_FRAMES=1: draw the whole 3D image every frame, never only the part that changed (for comparing the two).</summary>
    public bool WholeFrames { get; init; }

    /// <summary>CROWDFORGE_NO_GL_EXTRAS=1: leave out the GL calls raylib does not wrap (depth compare, flush).</summary>
    public bool NoGlExtras { get; init; }

    /// <summary>CROWDFORGE_BENCH_SHOTS=DIR: the render benchmark saves a picture of each configuration here.</summary>
    public string? BenchShots { get; init; }

    /// <summary>CROWDFORGE_BENCH_VERBOSE=1: the render benchmark prints where each frame's time went.</summary>
    public bool BenchVerbose { get; init; }

    /// <summary>CROWDFORGE_BENCH_COUNTS=250,1000: the mesh counts the render benchmark measures (null: its defaults).</summary>
    public IReadOnlyList<int>? BenchCounts { get; init; }

    /// <summary>What was wrong with the values read, one line each, naming the variable.</summary>
    public IReadOnlyList<string> Problems { get; init; } = Array.Empty<string>();

    public static readonly EnvironmentSettings Defaults = new();

    /// <summary>Reads the process environment (or <paramref name="lookup"/>, for tests).</summary>
    public static EnvironmentSettings Read(Func<string, string?>? lookup = null)
    {
        lookup ??= Environment.GetEnvironmentVariable;
        var problems = new List<string>();
        string? Text(string name) => lookup(Prefix + name) is { Length: > 0 } v ? v : null;
        bool Flag(string name)
        {
            var v = Text(name);
            if (v is null or "0") return false;
            if (v == "1") return true;
            problems.Add($"{Prefix}{name}={v}: expected 1 or 0; left off");
            return false;
        }
        string? Level()
        {
            var v = Text("RAYLIB_LOG")?.ToLowerInvariant();
            if (v is null or "info" or "debug" or "none" or "warning") return v;
            problems.Add($"{Prefix}RAYLIB_LOG={v}: expected info, debug, warning or none; warnings are shown");
            return null;
        }
        IReadOnlyList<int>? Counts()
        {
            var v = Text("BENCH_COUNTS");
            if (v == null) return null;
            var counts = new List<int>();
            foreach (var part in v.Split(','))
            {
                if (!int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 100_000)
                {
                    problems.Add($"{Prefix}BENCH_COUNTS={v}: '{part}' is not a count from 1 to 100000; the default counts are measured");
                    return null;
                }
                counts.Add(n);
            }
            return counts;
        }
        return new EnvironmentSettings
        {
            ContentFolder = Text("CONTENT"),
            FontPath = Text("FONT"),
            RaylibLog = Level(),
            Profile = Flag("PROFILE"),
            ProfileFinish = Flag("PROFILE_FINISH"),
            NoCards = Flag("NO_CARDS"),
            NoGlExtras = Flag("NO_GL_EXTRAS"),
            WholeFrames = Flag("WHOLE_FRAMES"),
            BenchShots = Text("BENCH_SHOTS"),
            BenchVerbose = Flag("BENCH_VERBOSE"),
            BenchCounts = Counts(),
            Problems = problems,
        };
    }
}
