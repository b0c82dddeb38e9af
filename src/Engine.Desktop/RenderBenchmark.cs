/*
 * Opens one window and measures the renderer in it, once for each pairing of a crowd size with
 * soft or no shadows, printing a table row per pairing. Run drives the loop; Measure builds a
 * fresh world for each pairing, steps and draws it through the warm-up and then the timed frames,
 * and returns the figures. BuildScene fills that world and hands each fighter to a single
 * BenchJog, whose tick moves them all during World.Step. The window must be open before Measure is
 * called and is shared by all the runs, while world and view belong to one run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop;

/// <summary>One measured configuration of the render benchmark.</summary>
public readonly record struct RenderBenchmarkResult(int Meshes, ShadowQuality Shadows, double FramesPerSecond, double MedianFrameMs, int DrawCalls, int Triangles, int ShadowTriangles, long AllocatedBytesPerFrame, RenderTimings Timings);

/// <summary>
/// --bench-render: draws 250, 1,000 and 4,000 instanced low-poly fighters (capsules sharing
/// one mesh and one material) in the window, jogging so every transform changes each frame,
/// with soft shadows and without, and prints the frame rate of each.
/// </summary>
public static class RenderBenchmark
{
    /// <summary>The counts measured unless the settings pick others.</summary>
    public static readonly int[] DefaultCounts = { 250, 1000, 4000 };

    /// <summary>
    /// Measures every configuration. The settings may pick the counts, a folder for a picture of
    /// each configuration's last frame, and a line of where each frame's time went.
    /// </summary>
    public static int Run(EnvironmentSettings settings, int width = 540, int height = 960, int warmupFrames = 30, int measuredFrames = 180, TextWriter? output = null)
    {
        output ??= Console.Out;
        // Vsync is off so the display's refresh rate does not cap the frame rate being measured.
        using var window = DesktopWindow.Open(width, height, false, "CrowdForge render benchmark", vsync: false, settings, out var error);
        if (window == null)
        {
            Console.Error.WriteLine($"CrowdForge: {error}.");
            return DesktopRunner.ExitNoWindow;
        }
        output.WriteLine($"Render benchmark at {window.PixelWidth}x{window.PixelHeight}, {measuredFrames} frames each after {warmupFrames} to warm up");
        output.WriteLine("meshes  shadows  fps      frame ms  draws  triangles  shadow tris  bytes/frame");
        foreach (var count in settings.BenchCounts ?? DefaultCounts)
            foreach (var shadows in new[] { ShadowQuality.Soft, ShadowQuality.None })
            {
                var r = Measure(window, settings, count, shadows, warmupFrames, measuredFrames);
                // The invariant culture keeps a decimal point whatever the system's language, and
                // the column widths line up with the header printed above.
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,6}  {1,-7}  {2,7:0.0}  {3,8:0.00}  {4,5}  {5,9}  {6,11}  {7,11}",
                    r.Meshes, r.Shadows, r.FramesPerSecond, r.MedianFrameMs, r.DrawCalls, r.Triangles, r.ShadowTriangles, r.AllocatedBytesPerFrame));
                if (settings.BenchVerbose) output.WriteLine("        " + r.Timings);
            }
        return DesktopRunner.ExitOk;
    }

    /// <summary>
    /// Needs at least one measured frame: the median is read from the times array and the
    /// allocation total is divided by the frame count.
    /// </summary>
    private static RenderBenchmarkResult Measure(DesktopWindow window, EnvironmentSettings settings, int count, ShadowQuality shadows, int warmup, int frames)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false, Environment = settings });
        string? shots = settings.BenchShots;
        world.Render.Shadows = shadows;
        BuildScene(world, count);
        // Disposed when this method returns, after the result has read its counters and while the
        // shared window is still open.
        using var view = new WorldView(world);
        var times = new double[frames];
        var sw = new Stopwatch();
        long allocated = 0;
        var total = Stopwatch.StartNew();
        for (int i = 0; i < warmup + frames; i++)
        {
            // Dropping the clock and the renderer's timings here keeps first-use costs of the
            // warm-up frames out of the averages.
            if (i == warmup) { total.Restart(); view.Renderer.Timings = default; }
            window.UpdateScreen(world);
            // Counts this thread's allocations only, and starts after the screen update, as the
            // frame stopwatch does.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            // The step is fixed, so the crowd goes through the same motion however fast the
            // machine draws.
            world.Step(1f / 60f);
            bool last = i == warmup + frames - 1;
            view.Draw(window.PixelWidth, window.PixelHeight, 0f, last && shots != null ? () => Screenshot.Save(Path.Combine(shots, $"bench-{count}-{shadows}.png"), out _) : null);
            world.EndFrame();
            if (i >= warmup)
            {
                times[i - warmup] = sw.Elapsed.TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            if (window.CloseRequested) break;
        }
        double seconds = total.Elapsed.TotalSeconds;
        Array.Sort(times);
        // The frame rate comes from the whole loop's wall time, screen updates included, so it
        // need not equal 1000 divided by the median. With 180 sorted times the median is index 90,
        // the upper of the two middle ones.
        return new RenderBenchmarkResult(count, shadows, frames / seconds, times[frames / 2], view.Renderer.DrawCalls, view.Renderer.Stats.Triangles, view.Renderer.Stats.ShadowTriangles, allocated / frames, view.Renderer.Timings);
    }

    /// <summary>A ground, a sun, a camera like the game's, and <paramref name="count"/> fighters packed in its view.</summary>
    public static void BuildScene(World world, int count)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 17, -13);
        cam.Transform.EulerAngles = new Vector3(42, 0, 0);
        var camera = cam.AddComponent<Camera>();
        camera.FarClip = 200f;

        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>();

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 20);
        ground.Transform.LocalScale = new Vector3(18, 1, 80);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshFactory.Box;
        gr.Material = new Material("Ground", new Color(0.85f, 0.88f, 0.92f));

        var material = new Material("Fighter", new Color(0.2f, 0.45f, 1f)) { Outlined = true };
        float areaWidth = 14f, areaDepth = 26f;
        // Gives each fighter a square cell of equal area in the 14 by 26 field. 1,000 fighters get
        // cells about 0.60 wide, so 23 columns; 4,000 get about 0.30, so 46 columns.
        float spacing = MathF.Sqrt(areaWidth * areaDepth / Math.Max(1, count));
        int columns = Math.Max(1, (int)(areaWidth / spacing));
        // Fighters shrink with their cells once crowded: 0.6 at 250, about 0.54 at 1,000 and 0.27
        // at 4,000.
        float size = MathF.Min(0.6f, spacing * 0.9f);
        var crowd = world.CreateObject("Crowd");
        var jog = crowd.AddComponent<BenchJog>();
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            var f = world.CreateObject($"Fighter {i}", crowd);
            // Cells fill row by row from the left edge, x = -7, and away from z = 0; the half
            // steps put each fighter in the middle of its cell.
            var p = new Vector3(-areaWidth * 0.5f + (col + 0.5f) * spacing, size, (row + 0.5f) * spacing);
            f.Transform.LocalPosition = p;
            f.Transform.LocalScale = new Vector3(size, size, size);
            var r = f.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Capsule;
            r.Material = material;
            jog.Add(f.Transform, p);
        }
    }

    /// <summary>Bobs every fighter, so each frame moves every transform as a running crowd does.</summary>
    private sealed class BenchJog : Component
    {
        /// <summary>
        /// Home is the resting place. Each tick sets the position from it rather than adding to the
        /// current one, so no drift builds up.
        /// </summary>
        private readonly List<(Transform T, Vector3 Home)> m_Fighters = new();
        private float m_Time;

        public void Add(Transform t, Vector3 home) => m_Fighters.Add((t, home));

        protected override void OnTick()
        {
            m_Time += World.Clock.DeltaTime;
            for (int i = 0; i < m_Fighters.Count; i++)
            {
                var (t, home) = m_Fighters[i];
                // The absolute sine lifts a fighter between 0 and 0.15 above home, never below it,
                // and the 0.37 per index puts neighbours out of step. At 0.1 s the first is at
                // sin(0.8) × 0.15, about 0.11.
                t.LocalPosition = home + new Vector3(0, MathF.Abs(MathF.Sin(m_Time * 8f + i * 0.37f)) * 0.15f, 0);
            }
        }
    }
}
