using CrowdForge.App;
using CrowdForge.Engine;
using CrowdForge.Engine.Desktop;
using CrowdForge.Game;

var options = AppOptions.Parse(args, out var optionError);
if (options == null)
{
    Console.Error.WriteLine($"CrowdForge: {optionError}");
    Console.Error.WriteLine(AppOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return 0;
}
if (options.BenchRender) return RenderBenchmark.Run(options.WindowWidth, options.WindowHeight);

string dataDir;
try
{
    dataDir = Path.GetFullPath(options.DataDir ?? PreferenceStore.DefaultDataDirectory());
    Directory.CreateDirectory(dataDir);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"CrowdForge: the data folder cannot be used: {e.Message}");
    return 2;
}

var world = new World(new WorldOptions
{
    PreferencesPath = Path.Combine(dataDir, "preferences.json"),
    Seed = options.Seed,
    ManualClock = options.Headless,
});
world.Log.AddSink(entry =>
{
    if (entry.Level != LogLevel.Info) Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
});
world.Screen.Width = options.WindowWidth;
world.Screen.Height = options.WindowHeight;

string startScene;
try
{
    GameSetup.Register(world, new GameLaunchOptions { Level = options.Level, Crowd = options.Crowd });
    DeveloperLog.EchoToConsole = true;
    var buildList = world.Content.ReadBuildList();
    world.Scenes.SetBuildList(buildList);
    startScene = options.Scene ?? buildList.FirstOrDefault() ?? throw new ContentException(new ContentError("content/build.json", null, null, "scenes", "the build list is empty"));
    if (!world.Content.HasScene(startScene))
    {
        Console.Error.WriteLine($"CrowdForge: there is no scene named '{startScene}'.");
        return 2;
    }
    world.Scenes.LoadNow(startScene);
    if (options.ChurnSaves) world.CreateObject("SaveChurn").AddComponent<SaveChurn>();
}
catch (ContentException e)
{
    Console.Error.WriteLine("CrowdForge: the game's data is broken:");
    Console.Error.WriteLine(e.Message);
    return 3;
}

world.Profile.Enabled = Environment.GetEnvironmentVariable("CROWDFORGE_PROFILE") == "1";
var report = new RunReport();
var script = ScriptedPointer.TapAt(options.TouchAtFrame);
int exitCode = 0;

if (options.Headless)
{
    HeadlessRunner.Run(world, new RunOptions
    {
        Frames = options.Frames,
        BeforeFrame = frame => script.Apply(world, frame),
        FrameMeasured = ms => report.AddFrame(ms),
    });
}
else
{
    exitCode = DesktopRunner.Run(world, new DesktopRunOptions
    {
        Width = options.WindowWidth,
        Height = options.WindowHeight,
        Fullscreen = options.Fullscreen,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        BeforeFrame = frame => script.Apply(world, frame),
        FrameMeasured = ms => report.AddFrame(ms),
    });
}

if (world.Profile.Enabled)
    foreach (var (phase, ms) in world.Profile.MeanMilliseconds())
        Console.WriteLine($"  {phase,-24} {ms,8:0.000} ms/frame");

var summary = report.Build(world, startScene);
Console.WriteLine($"frames={report.Frames} errors={world.Log.ErrorCount} frameMsMedian={report.MedianFrameMs:0.###}");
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
