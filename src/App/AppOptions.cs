/*
 * Turns the command line into one AppOptions object, or into null and a single message for the
 * first problem found. Parse walks the arguments from left to right, and an option that takes a
 * value also consumes the argument after it; a repeated option overwrites its earlier value. Rules
 * between options are checked only after the loop, so the order on the command line does not
 * matter to them. Those checks have an order of their own, because --seconds is turned into a
 * frame count partway through. RaisedWindow stands apart from parsing and only computes a window
 * size.
 */
using System.Globalization;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Dev.Tools;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.App;

/// <summary>The command line, read once at start. Unknown or malformed options are refused with a message.</summary>
public sealed class AppOptions
{
    public bool Headless;
    /// <summary>
    /// Null means the option was not given, here and in the other nullable fields. The checks at
    /// the end of Parse rely on this to tell a missing option from one given with a value such as
    /// 0.
    /// </summary>
    public int? Frames;
    public int? Seed;
    public string? DataDir;
    public string? Scene;
    public string? ReportPath;
    /// <summary>
    /// The smallest screen scale (pixels per canvas unit, the blend of width and height the
    /// screens use): the screens' smallest text, 24 units, is 12 pixels high at it.
    /// </summary>
    public const double SmallestScreenScale = 0.5;

    /// <summary>
    /// The window size the game opens at for an asked size: the same, or, when the screens would
    /// draw text under 12 pixels in it, the same shape made just large enough (270x480 opens at 360x640).
    /// </summary>
    public static (int Width, int Height) RaisedWindow(int width, int height)
    {
        // The geometric mean of the two ratios to a 720x1280 canvas. 540x960 gives 0.75 and stays
        // as it is; 270x480 gives 0.375 and must grow by 4/3; 160x160 gives about 0.167 and grows
        // threefold to 480x480. Both sides are expected to be above zero.
        double scale = Math.Sqrt(width / 720.0 * (height / 1280.0));
        // Written as a negation so that a scale that is not a number also returns the size
        // unchanged, instead of being carried into the division below.
        if (!(scale < SmallestScreenScale)) return (width, height);
        double grow = SmallestScreenScale / scale;
        // Rounding up keeps the scale from ending below the minimum. The small subtraction absorbs
        // floating-point error, so a product a hair above 360 gives 360 and not 361.
        return ((int)Math.Ceiling(width * grow - 1e-6), (int)Math.Ceiling(height * grow - 1e-6));
    }

    public int WindowWidth = 540;
    public int WindowHeight = 960;
    public bool Fullscreen;
    public string? ScreenshotPath;
    public int? Level;
    public int? TouchAtFrame;
    public CrowdForge.Engine.Input.ScriptedPointer? Pointer;
    public int? Crowd;
    public bool BenchRender;
    public DateTime? Now;
    public string? Panel;
    public CrowdForge.Game.AdsAnalytics.AdFill Ads = CrowdForge.Game.AdsAnalytics.AdFill.Always;
    public float? QualityProbeMs;
    public string? Script;
    /// <summary>--window was given: the window opens at that size, not the remembered one.</summary>
    public bool WindowGiven;
    public bool ChurnSaves;
    public ViewSpec? View;
    public string? RecordPath;
    public string? ReplayPath;
    public bool Help;
    public bool Autoplay;
    /// <summary>
    /// Parse sets this together with Autoplay, so code that tests only Autoplay sees the worse
    /// bot's runs as well.
    /// </summary>
    public bool AutoplayWorse;
    public int? Levels;
    public bool Soak;
    /// <summary>--seconds: play this much game time in steps of 1/60 s, whatever the window's frame rate.</summary>
    public double? Seconds;
    public bool Version;
    public string? WriteIconPath;
    public CrowdForge.Engine.Input.ScriptedGamepad? Gamepad;

    /// <summary>
    /// Written by hand beside the switch in Parse: a new option needs a line here and a case there.
    /// The panel and view names come from the same strings that Parse uses in its messages, so
    /// those lists cannot drift apart.
    /// </summary>
    public static readonly string Usage =
        "Usage: CrowdForge [options]\n" +
        "  --headless            run without a window (needs --frames)\n" +
        "  --frames N            run N frames, then exit (in a window: N drawn frames, as long as each takes)\n" +
        "  --seconds S           play S seconds of game time in 1/60 s steps, then exit (the same moment at any size)\n" +
        "  --seed N              seed the random source\n" +
        "  --data-dir DIR        keep preferences and logs in DIR\n" +
        "  --scene NAME          start the named scene instead of the main scene\n" +
        "  --report PATH         write a JSON summary of the run at exit\n" +
        "  --window WxH          window size in pixels (default 540x960)\n" +
        "  --fullscreen          start full screen (F11 toggles)\n" +
        "  --screenshot PATH     save the window's image after --frames frames and exit\n" +
        "  --level N             start at level N (N >= 1)\n" +
        "  --touch-at F          press the pointer at frame F (scripted runs)\n" +
        "  --pointer SCRIPT      play the pointer: \"press F X Y; drag F X Y; release F\" (X, Y in 0..1)\n" +
        "  --crowd N             start the run with N tier-0 fighters (as many as the track's start holds)\n" +
        "  --now YYYY-MM-DDTHH:MM  run as if the local time were that moment\n" +
        "  --panel NAME          open a reward panel at start (" + PanelNames + ")\n" +
        "  --bench-render        measure drawing speed with many meshes and exit\n" +
        "  --ads always|never|R  how often the simulated ad network has an ad (R: share 0..1)\n" +
        "  --quality-probe-ms N  the quality probe sees frames of N ms (tries the slow-device path)\n" +
        "  --gamepad SCRIPT      a scripted gamepad, e.g. \"a@60; right@100-160; stick:-0.8,0@200-260; start@300; unplug@400-420\"\n" +
        "  --script STEPS        scripted input, e.g. \"key:F4@60;click:270,900@400;text:12@500\"\n" +
        "                        (tap:X,Y@F and keytap:KEY@F press and let go within frame F)\n" +
        "  --churn-saves         change saved values every frame (for the kill test)\n" +
        "  --view NAME           bring the game to one of its views and time it: " + ViewCatalog.Names + "\n" +
        "  --record FILE         write a replay of the run to FILE at exit\n" +
        "  --replay FILE         play a recorded run again (headless or in a window)\n" +
        "  --autoplay            the bot plays: board, runs, reward screens (headless or in a window)\n" +
        "  --autoplay-worse      the bot plays badly: the poorer gate of every pair, no merging\n" +
        "  --levels N            end the run once N levels have ended, won or lost\n" +
        "  --soak                note memory and live objects at every level start in the report\n" +
        "  --version             print the game's version\n" +
        "  --write-icon PATH     write the game's icon as a PNG and exit (for a launcher entry)\n" +
        "  --help                show this text";

    /// <summary>
    /// Serves as help text and as the list Parse checks against, by splitting it at a comma and one
    /// space. Keep exactly that separator, or a name will stop matching.
    /// </summary>
    public const string PanelNames = "mission, shop, chest, bonus, rate";

    /// <summary>Parses the arguments; on a problem returns null and says why in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        // Local functions may not touch an out parameter, so Fail leaves its message here and each
        // caller of Int copies it to error.
        string? problem = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Moves the loop's own index, so a consumed value is not read again as an option. The
            // next argument is taken whatever it looks like, which is what lets "--seed -5" work;
            // null means the line ended.
            string? Next()
            {
                if (i + 1 < args.Length) return args[++i];
                return null;
            }
            bool Int(string name, out int value, int min)
            {
                // Must be set before the test below, which skips TryParse when no argument is left
                // and would leave the out parameter unassigned.
                value = 0;
                var s = Next();
                // The invariant culture makes a command line read the same on every machine. "1.5"
                // and "3000000000" both fail here, the second because it overflows an int.
                if (s == null || !int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                    return Fail($"{name} needs a whole number");
                if (value < min) return Fail($"{name} must be at least {min}, got {value}");
                return true;
            }
            // Returns false every time, so Int can record the message and report failure in one
            // statement.
            bool Fail(string message) { problem = message; return false; }

            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--bench-render": o.BenchRender = true; break;
                case "--churn-saves": o.ChurnSaves = true; break;
                // Only sets a flag. Parsing goes on, so an unknown option later on the line is
                // still refused.
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--write-icon": o.WriteIconPath = Next(); if (o.WriteIconPath == null) { error = "--write-icon needs a file path"; return null; } break;
                case "--seconds":
                {
                    var s = Next();
                    // A missing value is null, which TryParse rejects, so it shares the message
                    // for malformed text. The finite test is needed for NaN, which would pass both
                    // range comparisons. The upper limit of 86400 s comes to 5,184,000 frames,
                    // well inside an int.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !double.IsFinite(sec) || sec <= 0 || sec > 86400)
                    { error = "--seconds needs a length of game time in seconds (more than 0, at most 86400)"; return null; }
                    o.Seconds = sec;
                    break;
                }
                case "--autoplay": o.Autoplay = true; break;
                case "--autoplay-worse": o.Autoplay = o.AutoplayWorse = true; break;
                case "--soak": o.Soak = true; break;
                case "--levels": { if (!Int(a, out var v, 1)) { error = problem; return null; } o.Levels = v; break; }
                case "--frames": { if (!Int(a, out var v, 1)) { error = problem; return null; } o.Frames = v; break; }
                // With int.MinValue as the minimum the range check cannot fail, so negative seeds
                // are accepted.
                case "--seed": { if (!Int(a, out var v, int.MinValue)) { error = problem; return null; } o.Seed = v; break; }
                case "--level": { if (!Int(a, out var v, 1)) { error = problem; return null; } o.Level = v; break; }
                // Frame 0 is a valid moment to press, unlike --frames, --level and --levels, which
                // start at 1.
                case "--touch-at": { if (!Int(a, out var v, 0)) { error = problem; return null; } o.TouchAtFrame = v; break; }
                case "--pointer":
                {
                    var s = Next();
                    if (s == null) { error = "--pointer needs a script such as \"press 60 0.5 0.5; release 62\""; return null; }
                    // Writes straight to error, so the null return on the next line hands the
                    // script parser's own message to the caller.
                    o.Pointer = PointerScriptOption.Parse(s, out error);
                    if (o.Pointer == null) return null;
                    break;
                }
                case "--crowd":
                {
                    if (!Int(a, out var v, 0)) { error = problem; return null; }
                    // Int knows only a lower limit, so the upper one is checked here, against the
                    // crowd controller's own constant. 0 is accepted.
                    if (v > CrowdController.k_MaxUnits) { error = $"--crowd can be at most {CrowdController.k_MaxUnits}, got {v}"; return null; }
                    o.Crowd = v;
                    break;
                }
                case "--view":
                {
                    var name = Next();
                    o.View = name == null ? null : ViewCatalog.Find(name);
                    // A missing name and an unknown one both leave View null and get the same
                    // message.
                    if (o.View == null) { error = $"--view needs one of: {ViewCatalog.Names}"; return null; }
                    break;
                }
                case "--data-dir": o.DataDir = Next(); if (o.DataDir == null) { error = "--data-dir needs a folder"; return null; } break;
                case "--scene": o.Scene = Next(); if (o.Scene == null) { error = "--scene needs a scene name"; return null; } break;
                case "--report": o.ReportPath = Next(); if (o.ReportPath == null) { error = "--report needs a file path"; return null; } break;
                case "--record": o.RecordPath = Next(); if (o.RecordPath == null) { error = "--record needs a file path"; return null; } break;
                case "--replay": o.ReplayPath = Next(); if (o.ReplayPath == null) { error = "--replay needs a file path"; return null; } break;
                case "--screenshot": o.ScreenshotPath = Next(); if (o.ScreenshotPath == null) { error = "--screenshot needs a file path"; return null; } break;
                case "--now":
                {
                    var s = Next();
                    if (!LocalClock.TryParseMoment(s, out var moment)) { error = $"--now needs a local date and time such as 2026-12-24T09:00, got '{s}'"; return null; }
                    // The date rules add days to now (tomorrow's notification, the next bonus).
                    if (moment > LocalClock.k_Latest) { error = $"--now must be at most {LocalClock.k_Latest.ToString(LocalClock.k_Format, CultureInfo.InvariantCulture)}, so the game can count a day on from it; got '{s}'"; return null; }
                    o.Now = moment;
                    break;
                }
                case "--panel":
                {
                    var s = Next();
                    // The comparison is exact and on whole names: "shop" passes, "Shop" and "shop,
                    // chest" do not.
                    if (s == null || !PanelNames.Split(", ").Contains(s)) { error = $"--panel needs one of {PanelNames}"; return null; }
                    o.Panel = s;
                    break;
                }
                case "--ads":
                {
                    if (!CrowdForge.Game.AdsAnalytics.AdFill.TryParse(Next(), out var fill, out var why)) { error = why; return null; }
                    o.Ads = fill;
                    break;
                }
                case "--quality-probe-ms":
                {
                    var s = Next();
                    if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) || !float.IsFinite(ms) || ms <= 0f || ms > 10000f)
                    { error = "--quality-probe-ms needs a frame time in milliseconds (more than 0, at most 10000)"; return null; }
                    o.QualityProbeMs = ms;
                    break;
                }
                case "--gamepad":
                {
                    var s = Next();
                    if (s == null) { error = "--gamepad needs a script such as \"a@60; right@100-160\""; return null; }
                    // The result goes directly into the field. On failure the whole options object
                    // is dropped, so what was written there does not matter.
                    if (!CrowdForge.Engine.Input.ScriptedGamepad.TryParse(s, out o.Gamepad, out var why)) { error = "--gamepad: " + why; return null; }
                    break;
                }
                case "--script":
                {
                    o.Script = Next();
                    if (o.Script == null) { error = "--script needs steps"; return null; }
                    // Parsed here only to refuse a bad script at start; the result is discarded
                    // and the text itself is what the options keep.
                    if (!ScriptedInput.TryParse(o.Script, out _, out var why)) { error = why; return null; }
                    break;
                }
                case "--window":
                {
                    var s = Next();
                    var parts = s?.Split('x', 'X');
                    // The pattern turns away a missing value as well as "540" and "1x2x3", and the
                    // tests run from left to right, so parts is indexed only once it is known to
                    // have two entries.
                    if (parts is not { Length: 2 } || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 160 || h < 160 || w > 8192 || h > 8192)
                    { error = "--window needs a size such as 540x960 (each side 160..8192)"; return null; }
                    // WindowGiven records that a size was asked for, which the numbers alone
                    // cannot show when someone passes the default 540x960.
                    o.WindowWidth = w; o.WindowHeight = h; o.WindowGiven = true;
                    break;
                }
                default:
                    // Options must match exactly, case included. "--seed=5" also lands here, since
                    // a value has to be an argument of its own.
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Checked once, after the loop, so only the last --report given is tested against the
        // disk.
        if (o.ReportPath != null && ReportFolderProblem(o.ReportPath) is { } reportProblem) { error = reportProblem; return null; }
        if (o.Pointer != null && o.TouchAtFrame != null) { error = "--pointer and --touch-at both play the pointer; give one"; return null; }
        // Has to come before seconds are converted into Frames below; after that both fields are
        // set and every use of --seconds would be refused.
        if (o.Seconds != null && o.Frames != null) { error = "--frames and --seconds both say when to stop; give one"; return null; }
        if (o.Seconds != null && o.ReplayPath != null) { error = "--seconds sets the frames' length; a replay plays its own"; return null; }
        // From here on a length in seconds is that many 1/60 s frames.
        if (o.Seconds is double length) o.Frames = Math.Max(1, (int)Math.Ceiling(length * 60.0 - 1e-9));
        // A run without a window needs something to end it: a frame count, a replay or a number of
        // levels. Seconds have become frames by now (2.5 s is 150 frames, and a tiny length still
        // gives 1), so --headless with --seconds passes.
        if (o.Headless && o.Frames == null && o.ReplayPath == null && o.Levels == null) { error = "--headless needs --frames N (or --levels N)"; return null; }
        if (o.RecordPath != null && o.ReplayPath != null) { error = "--record and --replay cannot be used together"; return null; }
        if (o.View != null && o.ReplayPath != null) { error = "--view plays its own script; it cannot be used with --replay"; return null; }
        // Frames is also filled in by --seconds at this point, so either option satisfies this. A
        // replay or --levels alone does not.
        if (o.ScreenshotPath != null && o.Frames == null) { error = "--screenshot needs --frames N or --seconds S"; return null; }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs a window; drop --headless"; return null; }
        return o;
    }

    // Checked before the run rather than at its end, so a typo costs nothing.
    private static string? ReportFolderProblem(string path)
    {
        // Declared outside the try because the folder checks after it use the resolved path. A
        // relative path is resolved against the current directory, and nothing is created on disk.
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { return $"--report needs a file path, got '{path}' ({e.Message})"; }
        if (Directory.Exists(full)) return $"--report needs a file path, but '{path}' is a folder";
        // Null for a root path, which has no parent folder to look for. For "out/run.json" the
        // "out" folder must already exist.
        var folder = Path.GetDirectoryName(full);
        if (folder != null && !Directory.Exists(folder)) return $"--report: the folder '{folder}' does not exist";
        return null;
    }
}
