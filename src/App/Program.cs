using CrowdForge.Game.Dev;
using CrowdForge.App;
using CrowdForge.Engine.Desktop;
using CrowdForge.Game;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Storage;
using CrowdForge.Game.AdsAnalytics;
using CrowdForge.Game.Dev.Bot;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Dev.Tools;

// Start-up is timed from the process's own start (see StartupTimes).
var startup = new StartupTimes();
// Compile the game's code in the background while it boots: no frame waits for the compiler.
var warmup = CodeWarmup.Start(Math.Clamp(Environment.ProcessorCount / 2, 1, 4),
    typeof(World).Assembly, typeof(GameSetup).Assembly, typeof(DesktopRunner).Assembly, typeof(RunReport).Assembly,
    typeof(Jitter2.World).Assembly, typeof(Newtonsoft.Json.JsonConvert).Assembly);
var options = AppOptions.Parse(args, out var optionError);
if (options == null)
{
    Console.Error.WriteLine($"CrowdForge: {optionError}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Version)
{
    Console.WriteLine($"CrowdForge {GameVersion.Text}");
    return 0;
}
if (options.WriteIconPath != null)
{
    if (CrowdForge.Engine.Desktop.Platform.WindowIcon.WritePng(options.WriteIconPath, out var iconProblem)) return 0;
    Console.Error.WriteLine($"CrowdForge: the icon could not be written to {options.WriteIconPath}: {iconProblem}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (OutputPath.FirstProblem(options) is { } outputProblem)
{
    Console.Error.WriteLine($"CrowdForge: {outputProblem}");
    return 2;
}
// The environment is read here, once, and handed down.
var environment = EnvironmentSettings.Read();
foreach (var problem in environment.Problems) Console.Error.WriteLine($"CrowdForge: {problem}.");
if (options.BenchRender) return RenderBenchmark.Run(environment, options.WindowWidth, options.WindowHeight);
// A throwaway world plays a level's first moments beside the boot (see GameRehearsal).
var rehearsal = GameRehearsal.Start(ContentStore.Locate(environment), environment);

// A replay plays with the options it was recorded with; how it is watched comes from this command line.
ReplayFile? replay = null;
if (options.ReplayPath != null)
{
    replay = ReplayFile.Read(options.ReplayPath, out var replayProblem);
    if (replay == null)
    {
        Console.Error.WriteLine($"CrowdForge: the replay cannot be played: {replayProblem}");
        return 2;
    }
    var replayArguments = ReplaySandbox.Arguments(replay, args, out var argumentProblem);
    if (replayArguments == null)
    {
        Console.Error.WriteLine($"CrowdForge: the replay cannot be played: {options.ReplayPath}: {argumentProblem}");
        return 2;
    }
    var replayOptions = AppOptions.Parse(replayArguments, out optionError);
    if (replayOptions == null)
    {
        Console.Error.WriteLine($"CrowdForge: the replay's options are refused: {optionError}");
        return 2;
    }
    options = replayOptions;
    if (OutputPath.FirstProblem(options) is { } replayOutputProblem)
    {
        Console.Error.WriteLine($"CrowdForge: {replayOutputProblem}");
        return 2;
    }
}

string dataDir;
// Disposed last (declared first): a replay's scratch folder goes once the game is done with it.
string? sandboxProblem = null;
using ReplaySandbox? sandbox = replay != null ? ReplaySandbox.Prepare(replay, options.DataDir, out sandboxProblem) : null;
if (replay != null && sandbox == null)
{
    Console.Error.WriteLine($"CrowdForge: the replay cannot be played: {sandboxProblem}");
    return 2;
}
try
{
    dataDir = sandbox?.Folder ?? Path.GetFullPath(options.DataDir ?? PreferenceStore.DefaultDataDirectory());
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"CrowdForge: the data folder cannot be used: {e.Message}");
    return 2;
}
// One game per data folder, held until the process ends however it ends.
using var folderLock = DataFolderLock.TryTake(dataDir, out var lockProblem);
if (folderLock == null)
{
    Console.Error.WriteLine($"CrowdForge: {lockProblem}");
    return 2;
}
// Held alone now, so temporary files a killed game left are nobody's.
AtomicFile.RemoveLeftovers(dataDir);
AtomicFile.RemoveLeftovers(Path.Combine(dataDir, ReplaySession.k_CrashFolder));

// Every run keeps what it needs to be played again: its seed, its starting files and its input.
int seed = options.Seed ?? Environment.TickCount;
var startFiles = ReplaySession.CaptureFiles(dataDir);
// The game's local clock starts at this moment (--now, or the recorded run's), so every date rule
// plays back the same.
var localStart = options.Now ?? (replay != null && LocalClock.TryParseMoment(replay.LocalStart, out var recordedStart) ? recordedStart : DateTime.Now);
// Spooled to a scratch file: a long run keeps one block of frames in memory, not all of them.
using var recorder = InputRecorder.WithSpool();

// The console hears the log from its first line: what reading the saved files finds is said at once.
var log = new EngineLog();
log.AddSink(entry =>
{
    if (entry.Level != LogLevel.Info) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
});
var world = new World(new WorldOptions
{
    Log = log,
    PreferencesPath = Path.Combine(dataDir, "preferences.json"),
    Seed = seed,
    // Game time is the sum of the frames' lengths even in a window, so a recorded run plays back exactly.
    ManualClock = true,
    ContentRoot = ContentStore.Locate(environment),
    Environment = environment,
});
recorder.Attach(world);
world.Report.Register(startup);
world.Screen.Width = options.WindowWidth;
world.Screen.Height = options.WindowHeight;

string startScene;
ViewDirector? director = null;
try
{
    GameSetup.Register(world, new GameLaunchOptions
    {
        Level = options.Level ?? options.View?.Level,
        Crowd = options.Crowd ?? options.View?.Crowd,
        Ads = options.Ads,
        // A replay plays with the stand-ins of the run it records (a headless ad closes itself).
        Windowed = replay?.Windowed ?? !options.Headless,
        QualityProbeMs = options.QualityProbeMs,
        Now = localStart,
        Panel = options.Panel,
        Levels = options.Levels,
        Soak = options.Soak,
    });
    DevSetup.Register(world);
    DeveloperLog.EchoToConsole(world, true);
    var buildList = world.Content.ReadBuildList();
    world.Scenes.SetBuildList(buildList);
    startScene = options.Scene ?? buildList.FirstOrDefault() ?? throw new ContentException(new ContentError("content/build.json", null, null, "scenes", "the build list is empty"));
    if (!world.Content.HasScene(startScene))
    {
        Console.Error.WriteLine($"CrowdForge: there is no scene named '{startScene}'.");
        return 2;
    }
    world.Scenes.LoadNow(startScene);
    // The desktop settings file is read before the window opens; a window size or mode asked for
    // on the command line (screenshots, tests) wins over the saved one.
    DesktopSettings.Of(world).DrivesWindow = !options.WindowGiven && !options.Fullscreen && options.ScreenshotPath == null;
    if (!DesktopSettings.Of(world).DrivesWindow) CrowdForge.Engine.Rendering.WindowRequest.Of(world).Fullscreen = null;
    if (options.ChurnSaves) world.CreateObject("SaveChurn").AddComponent<SaveChurn>();
    if (options.View != null) director = world.CreateObject("ViewDirector").AddComponent<ViewDirector>();
    if (!options.Headless && replay == null && options.RecordPath == null) world.CreateObject("RenderWarmup").AddComponent<RenderWarmup>();
    director?.Configure(options.View!);
}
catch (ContentException e)
{
    Console.Error.WriteLine("CrowdForge: the game's data is broken:");
    Console.Error.WriteLine(e.Message);
    return 3;
}

world.Profile.Enabled = environment.Profile;
// The first frames load the first level: a window waits (once it is open) for the compiling
// and the rehearsal to finish, so the player's first level does not set anything up mid-play.
// A headless run only waits when it measures a view; otherwise both carry on beside it.
void FinishWarmUp()
{
    warmup.Wait(TimeSpan.FromSeconds(5));
    if (rehearsal == null || !rehearsal.Wait(TimeSpan.FromSeconds(5))) return;
    var rehearsed = rehearsal.Result;
    if (rehearsed.Problem != null) world.Log.Info($"The start-up rehearsal met a problem (the game is not affected): {rehearsed.Problem}");
    if (world.Profile.Enabled) Console.WriteLine($"  rehearsal: {rehearsed.Frames} frames in {rehearsed.Milliseconds:0} ms{(rehearsed.Problem != null ? $", problem: {rehearsed.Problem}" : "")}");
}
if (options.Headless && options.View != null) FinishWarmUp();
var report = new RunReport();
var script = options.Pointer ?? ScriptedPointer.TapAt(options.TouchAtFrame);
var steps = ScriptedInput.None;
// In a window the scripted pad stands in for the real one; headless it is fed with the other scripts.
var scriptedPad = options.Gamepad != null && options.Headless ? new GamepadFeed(options.Gamepad) : null;
if (options.Script != null) ScriptedInput.TryParse(options.Script, out steps, out _);
int exitCode = 0;
// --levels alone still ends: a level that never ends is cut off after four minutes of play each.
int? frames = replay != null ? Math.Min(options.Frames ?? int.MaxValue, replay.Frames.Count)
    : options.Frames ?? (options.Levels is int levelCount ? levelCount * k_FramesPerLevelCap : null);
// The bot plays only live runs: a replay already holds the input it fed.
var bot = options.Autoplay && replay == null ? new AutoplayBot(world, worse: options.AutoplayWorse) : null;
Action<int> beforeFrame = replay != null
    ? frame => replay.Frames[frame - 1].Feed(world)
    : frame =>
    {
        script.Apply(world, frame);
        steps.Apply(world, frame);
        scriptedPad?.Feed(world, frame);
        director?.BeforeFrame(frame);
        if (bot == null) return;
        // The bot's looking and deciding is part of what a headless run costs: the profile shows it.
        long decided = System.Diagnostics.Stopwatch.GetTimestamp();
        bot.BeforeFrame();
        world.Profile.Add("autoplay bot", System.Diagnostics.Stopwatch.GetTimestamp() - decided);
    };
Func<int, float>? frameDelta = replay != null ? frame => replay.Frames[frame - 1].Delta
    : options.Seconds != null ? _ => 1f / 60f : null;

var wall = System.Diagnostics.Stopwatch.StartNew();
if (options.Headless)
{
    HeadlessRunner.Run(world, new RunOptions
    {
        Frames = frames,
        BeforeFrame = beforeFrame,
        FrameDelta = frameDelta,
        FrameMeasured = Measured,
    });
}
else
{
    exitCode = DesktopRunner.Run(world, new DesktopRunOptions
    {
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        Frames = frames,
        ScreenshotPath = options.ScreenshotPath,
        IgnoreDevices = replay != null || bot != null,
        Gamepad = options.Gamepad,
        BeforeFirstFrame = FinishWarmUp,
        // Fixed-size runs (a size asked for, screenshots, replays, frame budgets) neither use nor change the remembered window.
        RememberWindow = !options.WindowGiven && options.ScreenshotPath == null && replay == null && frames == null,
        BeforeFrame = beforeFrame,
        FrameDelta = frameDelta,
        FrameMeasured = Measured,
    });
}

report.WallSeconds = wall.Elapsed.TotalSeconds;

void Measured(double ms)
{
    report.AddFrame(ms);
    startup.FrameDone(world);
    if (director is { Measuring: true }) report.AddViewFrame(ms);
}

if (world.Profile.Enabled)
    foreach (var (phase, ms) in world.Profile.MeanMilliseconds())
        Console.WriteLine($"  {phase,-24} {ms,8:0.000} ms/frame");
if (world.Profile.Enabled)
    Console.WriteLine(warmup.IsDone ? $"  code warm-up: {warmup.Methods} methods in {warmup.ElapsedMs:0} ms ({warmup.Failed} left to first use)" : $"  code warm-up: unfinished, {warmup.Methods} methods so far");
if (world.Profile.Enabled)
    foreach (var (frame, ms, split) in world.Profile.Slowest)
        Console.WriteLine($"  slow frame {frame,5}: {ms,7:0.0} ms ({split})");

recorder.Detach(world);
string? replayPath = options.RecordPath ?? (replay == null && world.Log.ExceptionCount > 0 ? ReplaySession.CrashPath(dataDir, DateTime.Now) : null);
if (replayPath != null && options.RecordPath != null && OutputPath.Problem("--record", replayPath) is { } recordProblem)
{
    // Looked at again: the target may have changed while the game ran.
    Console.Error.WriteLine($"CrowdForge: {recordProblem}");
    if (exitCode == 0) exitCode = 2;
}
else if (replayPath != null)
{
    try
    {
        ReplaySession.Build(seed, args, startFiles, localStart, !options.Headless, recorder).Write(replayPath);
        if (options.RecordPath == null)
        {
            ReplaySession.PruneCrashReplays(dataDir);
            Console.Error.WriteLine($"CrowdForge: the run logged an exception; it can be played again with --replay {replayPath}");
        }
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"CrowdForge: the replay could not be written to {replayPath}: {e.Message}");
        if (exitCode == 0) exitCode = 2;
    }
}

var summary = report.Build(world, startScene);
Console.WriteLine($"frames={report.Frames} errors={world.Log.ErrorCount} frameMsMedian={report.MedianFrameMs:0.###}");
if (options.ReportPath != null && OutputPath.Problem("--report", options.ReportPath) is { } reportProblem)
{
    Console.Error.WriteLine($"CrowdForge: {reportProblem}");
    return 2;
}
if (options.ReportPath != null)
{
    try { RunReport.Write(options.ReportPath, summary); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"CrowdForge: the report could not be written to {options.ReportPath}: {e.Message}");
        return 2;
    }
}
return exitCode;

partial class Program
{
    private const int k_FramesPerLevelCap = 60 * 240;
}
