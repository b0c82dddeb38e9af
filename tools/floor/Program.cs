using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Usage: CrowdForge.Floor clear|quad WIDTHxHEIGHT [FRAMES] [REPORT.json]
// Times frames the way the game's --view does (from the top of a frame to after its present)
// and writes the same figures: viewFrames, viewMsMedian, viewMsP99, viewMsMax.
if (args.Length < 2 || args[0] is not ("clear" or "quad") || !TryParseSize(args[1], out int width, out int height))
{
    Console.Error.WriteLine("usage: CrowdForge.Floor clear|quad WIDTHxHEIGHT [FRAMES] [REPORT.json]");
    return 2;
}
bool quad = args[0] == "quad";
int frames = args.Length > 2 && int.TryParse(args[2], out int f) && f > 0 ? f : 600;
string? reportPath = args.Length > 3 ? args[3] : null;
// The first frames set the window up and build the GL's programs; the game's views skip theirs too.
const int warmFrames = 60;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "floor");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("floor: no window");
    return 4;
}
Raylib.SetTargetFPS(0);

// A texture as large as the window with something in every texel, drawn 1:1 as the game's
// composite draws its scene target.
var image = Raylib.GenImageGradientLinear(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 45, Color.SkyBlue, Color.DarkGreen);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var times = new double[frames];
var clock = Stopwatch.StartNew();
for (int i = 0; i < warmFrames + frames && !Raylib.WindowShouldClose(); i++)
{
    long start = clock.ElapsedTicks;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(31, 33, 41, 255));
    if (quad) Raylib.DrawTexture(texture, 0, 0, Color.White);
    Raylib.EndDrawing();
    double ms = (clock.ElapsedTicks - start) * 1000.0 / Stopwatch.Frequency;
    if (i >= warmFrames) times[i - warmFrames] = ms;
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

Array.Sort(times);
double Percentile(double share) => times[Math.Clamp((int)Math.Ceiling(share * times.Length) - 1, 0, times.Length - 1)];
string json = string.Format(CultureInfo.InvariantCulture,
    "{{\"floor\": \"{0}\", \"viewFrames\": {1}, \"viewMsMedian\": {2:0.0000}, \"viewMsP99\": {3:0.0000}, \"viewMsMax\": {4:0.0000}}}",
    args[0], times.Length, Percentile(0.5), Percentile(0.99), times[^1]);
if (reportPath != null) File.WriteAllText(reportPath, json + "\n");
else Console.WriteLine(json);
return 0;

static bool TryParseSize(string s, out int w, out int h)
{
    w = h = 0;
    var parts = s.Split('x');
    return parts.Length == 2 && int.TryParse(parts[0], out w) && int.TryParse(parts[1], out h) && w > 0 && h > 0;
}
