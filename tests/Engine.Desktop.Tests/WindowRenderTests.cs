/*
 * Draws small scenes through DesktopRunner in a real window and checks the result. Tests of the
 * picture mostly call Render, which builds a KnownScene, lets the test change it, runs a few
 * frames and loads the screenshot; they then find pixels by projecting world points with the
 * scene's camera. Tests of the loop itself build their own world and use the runner's per-frame
 * callbacks or the world's report instead. Colour limits are loose, since lighting and blending
 * shift the exact values.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>Renders known scenes in a real window, saves the screenshot and checks what it shows.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests
{
    /// <summary>
    /// Numbers the kept pictures, which would otherwise overwrite each other because Render uses
    /// one name for them all.
    /// </summary>
    private static int s_Shot;

    private static World NewWorld() => new(new WorldOptions { ContentRoot = "", ManualClock = false });

    /// <summary>
    /// The process id keeps two test runs on one machine apart. Within a run the same name gives
    /// the same path, so tests that share a name rely on the collection running them one at a time.
    /// </summary>
    private static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"crowdforge-{name}-{Environment.ProcessId}.png");

    /// <summary>
    /// The configure callback runs after the known scene is built and before the first frame, so it
    /// can find and alter the scene's renderers and cameras. The exit code is returned, not
    /// checked, which leaves that to the caller.
    /// </summary>
    private static (ScreenshotImage Image, KnownScene Scene, int Exit) Render(Action<World>? configure = null, int frames = 4)
    {
        var world = NewWorld();
        var scene = new KnownScene(world);
        configure?.Invoke(world);
        var path = TempPng("known");
        // Clears a picture left by an earlier run that stopped halfway; otherwise the existence
        // check below could pass on a stale file.
        File.Delete(path);
        int exit = DesktopRunner.Run(world, new DesktopRunOptions { Frames = frames, ScreenshotPath = path, VSync = false });
        Assert.True(File.Exists(path), $"no screenshot was written (exit code {exit})");
        var image = ScreenshotImage.Load(path);
        // CROWDFORGE_TEST_SHOTS=DIR keeps the pictures for a person to look at.
        if (Environment.GetEnvironmentVariable("CROWDFORGE_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, $"known-{Interlocked.Increment(ref s_Shot)}.png"), overwrite: true);
        }
        File.Delete(path);
        return (image, scene, exit);
    }

    [DisplayFact]
    public void The_screenshot_run_exits_cleanly_with_a_window_sized_image()
    {
        var (image, _, exit) = Render();
        Assert.Equal(0, exit);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
    }

    [DisplayFact]
    public void The_image_is_not_uniform()
    {
        var (image, _, _) = Render();
        Assert.True(image.DistinctColours() > 20, $"only {image.DistinctColours()} colours in the image");
    }

    [DisplayFact]
    public void A_box_at_plus_x_appears_right_of_one_at_minus_x()
    {
        var (image, scene, _) = Render();
        // The offset of 0.75 goes from the box's centre to the middle of its top face, so the
        // sample is well away from an edge.
        var red = image.AtWorld(scene.Camera, KnownScene.RedBox + new Vector3(0, 0.75f, 0));
        var blue = image.AtWorld(scene.Camera, KnownScene.BlueBox + new Vector3(0, 0.75f, 0));
        Assert.True(red.R > 120 && red.G < 60 && red.B < 60, $"red box pixel is {red}");
        Assert.True(blue.B > 120 && blue.R < 60 && blue.G < 60, $"blue box pixel is {blue}");
        Assert.True(scene.Camera.WorldToScreenPoint(KnownScene.RedBox).X > image.Width / 2f);
        // And the left half has the blue, not the red.
        int redLeft = image.CountInRect(0, 0, image.Width / 2, image.Height, c => c.R > 150 && c.G < 60 && c.B < 60);
        int redRight = image.CountInRect(image.Width / 2, 0, image.Width / 2, image.Height, c => c.R > 150 && c.G < 60 && c.B < 60);
        Assert.True(redRight > 500 && redLeft == 0, $"red pixels: {redLeft} left, {redRight} right");
    }

    [DisplayFact]
    public void Faces_towards_the_sun_and_camera_are_lit_so_boxes_are_not_inside_out()
    {
        var (image, scene, _) = Render();
        // Seen from inside, a box would show its far faces, which turn away from the sun.
        var top = image.AtWorld(scene.Camera, KnownScene.RedBox + new Vector3(0, 0.75f, 0));
        var front = image.AtWorld(scene.Camera, KnownScene.RedBox + new Vector3(0, 0, -0.75f));
        Assert.True(top.R > 170, $"top of the red box is {top}, too dark for a face in the sun");
        Assert.True(front.R > 90, $"front of the red box is {front}");
    }

    [DisplayFact]
    public void The_pillar_throws_a_shadow_onto_the_floor_behind_it()
    {
        var (image, scene, _) = Render();
        int shadowed = ScreenshotImage.Brightness(image.AtWorld(scene.Camera, KnownScene.ShadowedFloor));
        int sunlit = ScreenshotImage.Brightness(image.AtWorld(scene.Camera, KnownScene.SunlitFloor));
        // Compares the two spots with each other instead of with fixed values: if the sunlit floor
        // sums to 400, the shadowed one must stay below 300.
        Assert.True(shadowed < sunlit * 0.75, $"floor in the shadow {shadowed}, in the sun {sunlit}");
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unlit_floor_shows_its_own_colour_in_the_pillars_shadow_and_beside_it(bool clear)
    {
        var (image, scene, _) = Render(w =>
        {
            foreach (var r in RenderRegistry.Of(w).Renderers)
                if (r.Material!.Name == "Floor")
                {
                    r.Material.Lit = false;
                    r.Material.Transparent = clear;
                    // In bytes this is about (51, 204, 77), and the limits below leave room for
                    // the clear case, where a tenth of the background mixes in. Darkening by a
                    // quarter, as a shadow does in the test above, would bring green down to 153
                    // and fail.
                    r.Material.Color = new Color(0.2f, 0.8f, 0.3f, clear ? 0.9f : 1f);
                }
        });
        foreach (var spot in new[] { KnownScene.ShadowedFloor, KnownScene.SunlitFloor })
        {
            var c = image.AtWorld(scene.Camera, spot);
            Assert.True(c.G > 170 && c.R < 90 && c.B < 110, $"unlit floor at {spot} is {c}");
        }
    }

    [DisplayFact]
    public void Without_shadows_the_floor_behind_the_pillar_is_as_bright_as_elsewhere()
    {
        var (image, scene, _) = Render(w => w.Render.Shadows = ShadowQuality.None);
        int behind = ScreenshotImage.Brightness(image.AtWorld(scene.Camera, KnownScene.ShadowedFloor));
        int beside = ScreenshotImage.Brightness(image.AtWorld(scene.Camera, KnownScene.SunlitFloor));
        // The brightness is a sum of three channels, up to 765, so 40 allows about 13 per channel
        // for differences in shading.
        Assert.True(Math.Abs(behind - beside) < 40, $"floor behind {behind}, beside {beside}");
    }

    [DisplayFact]
    public void The_overlay_panel_and_its_text_are_drawn()
    {
        var (image, scene, _) = Render();
        // Panel coordinates are used without a flip, unlike projected world points: the overlay
        // counts from the top-left, as the image does.
        int x = (int)KnownScene.PanelPosition.X, y = (int)KnownScene.PanelPosition.Y;
        int w = (int)KnownScene.PanelSize.X, h = (int)KnownScene.PanelSize.Y;
        int dark = image.CountInRect(x, y, w, h, c => c.R < 30 && c.G < 30 && c.B < 30);
        int white = image.CountInRect(x, y, w, h, c => c.R > 200 && c.G > 200 && c.B > 200);
        // A third is enough because the text covers part of the panel: one of 300 by 120 would
        // need more than 12000 dark pixels.
        Assert.True(dark > w * h / 3, $"{dark} dark pixels in the panel");
        Assert.True(white > 300, $"{white} white text pixels in the panel");
        Assert.True(scene.Overlay.Draws > 0);
    }

    [DisplayFact]
    public void A_lower_render_scale_still_fills_the_window()
    {
        var (image, scene, _) = Render(w => w.Render.RenderScale = 0.5f);
        var red = image.AtWorld(scene.Camera, KnownScene.RedBox + new Vector3(0, 0.75f, 0));
        Assert.True(red.R > 120 && red.G < 80, $"red box pixel is {red}");
        // Samples near the bottom-right corner, which would stay black if the half-size picture
        // were copied into the window without being stretched.
        var corner = image.At(image.Width - 5, image.Height - 5);
        Assert.True(ScreenshotImage.Brightness(corner) > 0);
    }

    [DisplayFact]
    public void A_clear_object_in_front_of_a_sky_shows_its_own_colour()
    {
        var at = new Vector3(0f, 0.6f, -1.5f);
        var (image, scene, _) = Render(w =>
        {
            w.MainCamera!.ClearMode = ClearMode.Skybox;
            var o = w.CreateObject("Glass");
            o.Transform.Position = at;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box;
            r.Material = new Material("Glass", new Color(0f, 1f, 0f, 0.7f)) { Transparent = true };
        });
        var c = image.AtWorld(scene.Camera, at);
        // At 0.7 opacity nearly a third of the colour comes from the sky or floor behind, so green
        // only has to lead the other channels by 40.
        Assert.True(c.G > 120 && c.G > c.R + 40 && c.G > c.B + 40, $"the clear green box shows {c}");
    }

    /// <summary>
    /// Whether a frame was drawn anew can't be seen in a screenshot, so this reads the world's own
    /// count of reused scene images. The red box is outlined in both cases, and in the moving one
    /// it shifts by 0.01 before each frame, enough to make every picture new.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_picture_is_drawn_once_and_shown_again_and_a_moving_one_every_frame(bool moving)
    {
        var world = NewWorld();
        new KnownScene(world);
        foreach (var r in RenderRegistry.Of(world).Renderers)
            if (r.Material!.Name == "Red") r.Material.Outlined = true;
        var red = RenderRegistry.Of(world).Renderers.First(r => r.Material!.Name == "Red");
        DesktopRunner.Run(world, new DesktopRunOptions
        {
            Frames = 12,
            VSync = false,
            BeforeFrame = frame => { if (moving) red.Transform.Position = KnownScene.RedBox + new Vector3(0, 0, frame * 0.01f); },
        });
        Assert.True(world.Report.Collect().TryGetValue("sceneImageReused", out var value), "no count of reused images");
        // The report holds plain objects, and IsType accepts only a boxed int, so a count reported
        // as a long would fail here.
        int reused = Assert.IsType<int>(value);
        // Of twelve still frames at least two must really be drawn and at least six reused; the
        // exact number is left open.
        if (moving) Assert.Equal(0, reused);
        else Assert.InRange(reused, 6, 10);
    }

    /// <summary>
    /// Renders the scene three times per camera kind: with the outline wanted by both the material
    /// and the render settings, then with each of the two switched off. A rim may appear only in
    /// the first.
    /// </summary>
    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Outlined_materials_get_a_dark_rim_and_others_do_not(bool orthographic)
    {
        static bool Dark((int R, int G, int B) c) => c.R < 35 && c.G < 35 && c.B < 45;
        (int Rim, int Inside) Pixels(bool outlined, bool outlinesOn)
        {
            var (image, scene, _) = Render(w =>
            {
                w.Render.Outline = outlinesOn;
                foreach (var r in RenderRegistry.Of(w).Renderers)
                    if (r.Material!.Name == "Red") r.Material.Outlined = outlined;
                foreach (var c in RenderRegistry.Of(w).Cameras)
                {
                    c.Orthographic = orthographic;
                    c.OrthographicSize = 4.5f;
                }
            });
            // The red box's left silhouette is its back-left edge; look just outside it, over the floor.
            var edge = scene.Camera.WorldToScreenPoint(KnownScene.RedBox + new Vector3(-0.75f, 0.4f, 0.75f));
            int x = (int)MathF.Round(edge.X), y = image.Height - 1 - (int)MathF.Round(edge.Y);
            // Its own front face, where every neighbour is the same surface: no rim may darken it.
            var face = scene.Camera.WorldToScreenPoint(KnownScene.RedBox + new Vector3(0f, 0f, -0.75f));
            int fx = (int)MathF.Round(face.X), fy = image.Height - 1 - (int)MathF.Round(face.Y);
            // The rim area covers columns x - 8 to x + 1, mostly outside the edge, and 20 rows
            // around it. The inner area is 20 by 20, centred on the face.
            return (image.CountInRect(x - 8, y - 10, 10, 20, Dark), image.CountInRect(fx - 10, fy - 10, 20, 20, Dark));
        }
        var shown = Pixels(outlined: true, outlinesOn: true);
        Assert.True(shown.Rim >= 10, $"no outline beside an outlined box ({shown.Rim} dark pixels)");
        Assert.Equal(0, shown.Inside);
        Assert.Equal(0, Pixels(outlined: false, outlinesOn: true).Rim);
        Assert.Equal(0, Pixels(outlined: true, outlinesOn: false).Rim);
    }

    /// <summary>
    /// Needs no screenshot: the check reads the IsVisible flags that are left after two frames.
    /// </summary>
    [DisplayFact]
    public void Objects_outside_the_view_are_marked_unseen_and_those_inside_seen()
    {
        var world = NewWorld();
        var scene = new KnownScene(world);
        var behind = world.CreateObject("Behind the camera");
        behind.Transform.Position = new Vector3(0, 6, -30);
        var hidden = behind.AddComponent<MeshRenderer>();
        hidden.Mesh = MeshFactory.Sphere;
        hidden.Material = new Material("Hidden", Color.Green);
        DesktopRunner.Run(world, new DesktopRunOptions { Frames = 2, VSync = false });
        Assert.False(hidden.IsVisible);
        // Checking the others too keeps the test from passing when everything is marked unseen.
        Assert.All(RenderRegistry.Of(world).Renderers.Where(r => r != hidden), r => Assert.True(r.IsVisible, r.Name));
    }

    /// <summary>
    /// Measures the garbage made by a running loop with a crowd, outlines and a label in the scene,
    /// the things likely to allocate per object.
    /// </summary>
    [DisplayFact]
    public void Steady_frames_allocate_nothing()
    {
        var world = NewWorld();
        new KnownScene(world);
        var crowd = world.CreateObject("Crowd");
        for (int i = 0; i < 200; i++)
        {
            var f = world.CreateObject($"F{i}", crowd);
            // Lays the crowd out in ten rows of twenty, 0.3 apart: i = 45 is column 5 of row 2, at
            // (-1.5, 0.5, 3.6).
            f.Transform.LocalPosition = new Vector3(-3 + (i % 20) * 0.3f, 0.5f, 3 + (i / 20) * 0.3f);
            f.Transform.LocalScale = new Vector3(0.2f);
            var r = f.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Capsule;
            // Each fighter gets its own material object with equal values, so the crowd does not
            // share one instance.
            r.Material = new Material("Fighter", Color.Blue) { Outlined = true };
        }
        var label = crowd.AddComponent<WorldLabel>();
        label.Text = "200";
        long at30 = 0, at60 = 0;
        DesktopRunner.Run(world, new DesktopRunOptions
        {
            Frames = 61,
            VSync = false,
            BeforeFrame = frame =>
            {
                // Read before frame 31, when thirty frames are done, so one-time costs such as
                // compiling methods and growing buffers fall outside the measure. The second
                // reading, before frame 61, closes a span of thirty frames; that is why the run
                // needs 61. Only allocations of the calling thread are counted.
                if (frame == 31) at30 = GC.GetAllocatedBytesForCurrentThread();
                if (frame == 61) at60 = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        Assert.Equal(0, at60 - at30);
    }

    [DisplayFact]
    public void World_labels_are_drawn_where_their_point_is_seen()
    {
        var (image, scene, _) = Render(w =>
        {
            var o = w.CreateObject("Label");
            o.Transform.Position = KnownScene.Pillar + new Vector3(0, 2.2f, 0);
            var label = o.AddComponent<WorldLabel>();
            label.Text = "HELLO";
            label.Size = 0.6f;
            label.Color = new Color(1f, 1f, 0f);
        });
        var at = scene.Camera.WorldToScreenPoint(KnownScene.Pillar + new Vector3(0, 2.2f, 0));
        int x = (int)at.X, y = image.Height - 1 - (int)at.Y;
        // Searches 120 by 50 pixels around the projected point. Yellow needs red and green high
        // and blue low, which the scene's white panel text does not meet.
        int yellow = image.CountInRect(x - 60, y - 25, 120, 50, c => c.R > 200 && c.G > 200 && c.B < 80);
        Assert.True(yellow > 80, $"{yellow} yellow label pixels");
    }

    [DisplayFact]
    public void Debug_lines_from_the_render_queue_are_drawn_on_top()
    {
        var (image, scene, _) = Render(w =>
        {
            var o = w.CreateObject("Lines");
            o.AddComponent<LineSource>();
        });
        // The line runs in front of the red box, across it; it must show over the box.
        var mid = scene.Camera.WorldToScreenPoint(KnownScene.RedBox + new Vector3(0, 0.75f, 0));
        int x = (int)mid.X, y = image.Height - 1 - (int)mid.Y;
        // The area is only 12 rows high, centred on the line, so green drawn elsewhere does not
        // count.
        int green = image.CountInRect(x - 30, y - 6, 60, 12, c => c.G > 200 && c.R < 80 && c.B < 80);
        Assert.True(green > 20, $"{green} green line pixels");
    }

    /// <summary>
    /// Queues a line two units long through the middle of the red box's top, again in each late
    /// tick.
    /// </summary>
    private sealed class LineSource : Component
    {
        protected override void OnLateTick()
        {
            var top = KnownScene.RedBox + new Vector3(0, 0.75f, 0);
            RenderRegistry.Of(World).Queue.AddLine(top - Vector3.UnitX, top + Vector3.UnitX, Color.Green);
        }
    }

    [DisplayFact]
    public void The_stats_line_shows_when_asked_for()
    {
        var path = TempPng("stats");
        var quiet = NewWorld();
        var scene = new KnownScene(quiet);
        // Move the test panel out of the way of the stats line in the corner.
        scene.Overlay.Enabled = false;
        Assert.Equal(0, DesktopRunner.Run(quiet, new DesktopRunOptions { Frames = 3, ScreenshotPath = path, VSync = false, ShowStats = true }));
        var image = ScreenshotImage.Load(path);
        File.Delete(path);
        int text = image.CountInRect(6, 6, 260, 50, c => c.G > 200 && c.R > 170 && c.B > 170);
        Assert.True(text > 100, $"{text} stats text pixels");
    }

    /// <summary>
    /// The quit request comes before frame 3 is drawn. That frame is still finished and measured,
    /// and no fourth begins; the limit of 100 only ends the run if the request is ignored.
    /// </summary>
    [DisplayFact]
    public void The_loop_stops_when_the_game_asks_to_quit_and_measures_each_frame()
    {
        var world = NewWorld();
        new KnownScene(world);
        int measured = 0, before = 0;
        DesktopRunner.Run(world, new DesktopRunOptions
        {
            Frames = 100,
            VSync = false,
            BeforeFrame = f => { before = f; if (f == 3) world.RequestQuit(); },
            FrameMeasured = ms => { Assert.True(ms > 0); measured++; },
        });
        Assert.Equal(3, before);
        Assert.Equal(3, measured);
    }

    [DisplayFact]
    public void The_target_frame_rate_is_honoured()
    {
        var world = NewWorld();
        new KnownScene(world);
        world.Clock.TargetFrameRate = 20;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        long first = 0;
        // The clock is read before frame 2, which leaves out opening the window and the first
        // frame. Frames 2 to 11 make the ten gaps.
        DesktopRunner.Run(world, new DesktopRunOptions { Frames = 11, VSync = false, BeforeFrame = f => { if (f == 2) first = sw.ElapsedMilliseconds; } });
        long span = sw.ElapsedMilliseconds - first;
        // Ten frame gaps at 20 per second take half a second.
        Assert.InRange(span, 430, 2000);
    }

    [DisplayFact]
    public void The_fps_figure_is_reported()
    {
        var world = NewWorld();
        new KnownScene(world);
        DesktopRunner.Run(world, new DesktopRunOptions { Frames = 5, VSync = false });
        // The pattern wants a boxed double above zero, so a missing entry, a null or an int fails.
        Assert.True(world.Report.Collect().TryGetValue("fps", out var fps) && fps is double d && d > 0, $"fps = {fps}");
    }
}
