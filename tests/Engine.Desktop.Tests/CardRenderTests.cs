/*
 * Draws small scenes through DesktopRunner, saves a screenshot of each and judges the pixels. The
 * picture test has Shoot render the same Scene twice, with ShapeImpostors off and on, then
 * compares the two images pixel by pixel and by the area each colour covers. The roof test renders
 * RoofScene once per mode and compares two balls within that one image. Shapes are found by hue
 * alone, so the colours given to Add are part of the tests. Every render must also end without a
 * warning, as a fallback to meshes would leave the cards untested.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>
/// Shapes drawn as ray-traced cards must look like the same shapes drawn as meshes: the same
/// silhouettes, shading, shadows and, where two shapes cross, the same one in front.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CardRenderTests
{
    /// <summary>
    /// Scene picks these by index, so the order has to match the meshes it adds. The hues must stay
    /// far from each other and from the grey floor and pillar, because Near tells the shapes apart
    /// by colour only.
    /// </summary>
    private static readonly (string Name, Color Colour)[] s_Shapes =
    {
        ("Ellipsoid", new Color(1f, 0.1f, 0.1f)),
        ("Capsule", new Color(0.1f, 0.9f, 0.1f)),
        ("Cylinder", new Color(0.1f, 0.2f, 1f)),
        ("Box", new Color(1f, 0.9f, 0.1f)),
    };

    /// <summary>
    /// Builds a new world at each call. For one projection only ShapeImpostors differs between two
    /// calls, so a difference in the pictures comes from how the shapes are drawn.
    /// </summary>
    private static World Scene(bool cards, bool orthographic)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false });
        world.Render.ShapeImpostors = cards;
        world.Render.ImpostorBelowPixels = 100000f; // everything that has a card uses it
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 5, -8);
        cam.Transform.LookAt(new Vector3(0, 0.8f, 1f));
        var camera = cam.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 4f;
        camera.ClearMode = ClearMode.SolidColor;
        camera.Background = new Color(0.1f, 0.1f, 0.12f);
        var sun = world.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -60, 0);
        sun.AddComponent<Light>().Ambient = new Color(0.3f, 0.3f, 0.3f);

        Add(world, "Floor", MeshFactory.Box, new Vector3(0, -0.1f, 2), new Vector3(12, 0.2f, 12), Vector3.Zero, new Color(0.7f, 0.7f, 0.7f));
        Add(world, "Pillar", MeshFactory.Box, new Vector3(0.3f, 1.5f, 4f), new Vector3(0.6f, 3f, 0.6f), Vector3.Zero, new Color(0.9f, 0.9f, 0.9f));
        Add(world, s_Shapes[0].Name, MeshFactory.Sphere, new Vector3(-2.4f, 0.8f, 0.5f), new Vector3(1.6f, 1.1f, 1.2f), new Vector3(0, 30, 20), s_Shapes[0].Colour);
        // The capsule leans through the box, so their crossing shows whether depth is per pixel.
        Add(world, s_Shapes[1].Name, MeshFactory.Capsule, new Vector3(1.9f, 1.0f, 0.4f), new Vector3(0.5f, 0.9f, 0.5f), new Vector3(10, 0, 50), s_Shapes[1].Colour);
        Add(world, s_Shapes[2].Name, MeshFactory.Cylinder, new Vector3(-0.6f, 0.7f, -0.8f), new Vector3(0.8f, 0.35f, 0.8f), new Vector3(-35, 20, 0), s_Shapes[2].Colour);
        Add(world, s_Shapes[3].Name, MeshFactory.Box, new Vector3(1.5f, 0.6f, 0.6f), new Vector3(1.1f, 1.2f, 1.1f), new Vector3(0, 35, 0), s_Shapes[3].Colour);
        return world;
    }

    private static void Add(World world, string name, Mesh mesh, Vector3 at, Vector3 scale, Vector3 euler, Color colour)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.EulerAngles = euler;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, colour);
    }

    private static ScreenshotImage Shoot(bool cards, bool orthographic)
    {
        var world = Scene(cards, orthographic);
        // The mode, projection and process id in the name keep parallel test processes from
        // overwriting each other's picture.
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-cards-{cards}-{orthographic}-{Environment.ProcessId}.png");
        // A leftover from an earlier run goes first, so that a run which writes no screenshot
        // cannot pass on an old one.
        File.Delete(path);
        int exit = DesktopRunner.Run(world, new DesktopRunOptions { Frames = 4, ScreenshotPath = path, VSync = false });
        Assert.Equal(0, exit);
        // The renderer warns when it falls back to meshes because the card programs failed.
        Assert.Equal(0, world.Log.WarningCount);
        var image = ScreenshotImage.Load(path);
        // With the variable set, a copy is kept under a name without the process id, so the next
        // run replaces it.
        if (Environment.GetEnvironmentVariable("CROWDFORGE_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, $"cards-{cards}-{(orthographic ? "ortho" : "persp")}.png"), overwrite: true);
        }
        File.Delete(path);
        return image;
    }

    private static bool Near((int R, int G, int B) pixel, Color colour, int tolerance)
    {
        // Shading changes brightness, not hue much: compare the direction of the colour.
        float len = MathF.Sqrt(pixel.R * pixel.R + pixel.G * pixel.G + pixel.B * pixel.B);
        // Nearly black pixels have no dependable hue, and a length of zero would break the
        // division below.
        if (len < 30f) return false;
        var c = new Vector3(colour.R, colour.G, colour.B);
        var p = new Vector3(pixel.R, pixel.G, pixel.B) / len;
        // Both colours are compared at unit length, so a tolerance of 60 means a distance of about
        // 0.235, or some 13 degrees between the directions. A half-lit red such as (128, 13, 13)
        // still matches the ellipsoid, while a grey pixel is about 137 away from the box's yellow
        // and is refused.
        return Vector3.Distance(p, Vector3.Normalize(c)) * 255f < tolerance;
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cards_draw_the_same_picture_as_meshes(bool orthographic)
    {
        var meshes = Shoot(cards: false, orthographic);
        var cards = Shoot(cards: true, orthographic);

        // Facets of the meshes and their smoother card twins differ along edges; the rest must agree.
        int differing = 0;
        // The card image is read at the mesh image's coordinates, so both screenshots need the
        // same size.
        for (int y = 0; y < meshes.Height; y++)
            for (int x = 0; x < meshes.Width; x++)
                if (Math.Abs(ScreenshotImage.Brightness(meshes.At(x, y)) - ScreenshotImage.Brightness(cards.At(x, y))) > 90) differing++;
        // The limit is 2 % of the picture: an image of 640 by 360 pixels has 230400, so 4608
        // differing ones would already fail.
        Assert.True(differing < meshes.Width * meshes.Height / 50, $"{differing} of {meshes.Width * meshes.Height} pixels differ clearly");

        foreach (var (name, colour) in s_Shapes)
        {
            // A small shape could go missing within the 2 % allowed above, so the area of each is
            // checked by itself.
            int inMeshes = meshes.CountInRect(0, 0, meshes.Width, meshes.Height, p => Near(p, colour, 60));
            int inCards = cards.CountInRect(0, 0, cards.Width, cards.Height, p => Near(p, colour, 60));
            // A minimum area keeps the next check meaningful: at 1501 pixels the two counts must
            // be less than 150 apart, which a few edge pixels cannot use up.
            Assert.True(inMeshes > 1500, $"the {name} covers only {inMeshes} pixels as a mesh");
            Assert.True(Math.Abs(inCards - inMeshes) < inMeshes / 10, $"the {name}: {inMeshes} pixels as a mesh, {inCards} as a card");
        }
    }

    private sealed class Drift : Component
    {
        /// <summary>
        /// The step is per tick and tiny, 500 ticks to one unit, so the view counts as moving while
        /// the balls stay practically where they are in the picture.
        /// </summary>
        protected override void OnTick() => Transform.Position += new Vector3(0, 0, 0.002f);
    }

    /// <summary>
    /// Two small balls, one under a roof and one in the sun, red and green so each is found by
    /// its hue; small enough on screen to be cards that take their shadow once per part.
    /// </summary>
    private static World RoofScene(bool cards)
    {
        var world = new World(new WorldOptions { ContentRoot = "", ManualClock = false });
        world.Render.ShapeImpostors = cards;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.Transform.Position = new Vector3(0, 1.2f, -8);
        cam.Transform.LookAt(new Vector3(0, 0.4f, 0));
        var camera = cam.AddComponent<Camera>();
        camera.ClearMode = ClearMode.SolidColor;
        camera.Background = new Color(0.1f, 0.1f, 0.12f);
        // Small parts take their shadow once per part while the view moves, as a run's camera does.
        cam.AddComponent<Drift>();
        var sun = world.CreateObject("Sun");
        // The light falls steeply, so the roof's shadow stays nearly below it: over the 1.8 units
        // from roof to ball it shifts by about 1.8 / tan 80°, or 0.3, and still covers the ball.
        sun.Transform.EulerAngles = new Vector3(80, 0, 0);
        sun.AddComponent<Light>().Ambient = new Color(0.3f, 0.3f, 0.3f);
        Add(world, "Floor", MeshFactory.Box, new Vector3(0, -0.1f, 0), new Vector3(12, 0.2f, 12), Vector3.Zero, new Color(0.7f, 0.7f, 0.7f));
        Add(world, "Roof", MeshFactory.Box, new Vector3(-1f, 2.2f, 0), new Vector3(1.6f, 0.1f, 1.6f), Vector3.Zero, new Color(0.5f, 0.5f, 0.5f));
        // The two balls mirror each other at x = -1 and 1, with equal height, size and strongest
        // channel, so their brightness can be compared directly.
        Add(world, "Shaded", MeshFactory.Sphere, new Vector3(-1f, 0.4f, 0), new Vector3(0.2f), Vector3.Zero, new Color(1f, 0.1f, 0.1f));
        Add(world, "Sunlit", MeshFactory.Sphere, new Vector3(1f, 0.4f, 0), new Vector3(0.2f), Vector3.Zero, new Color(0.1f, 1f, 0.1f));
        return world;
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_small_part_under_a_roof_is_in_shadow_and_one_in_the_sun_is_lit(bool cards)
    {
        var world = RoofScene(cards);
        var path = Path.Combine(Path.GetTempPath(), $"crowdforge-roof-{cards}-{Environment.ProcessId}.png");
        File.Delete(path);
        Assert.Equal(0, DesktopRunner.Run(world, new DesktopRunOptions { Frames = 4, ScreenshotPath = path, VSync = false }));
        Assert.Equal(0, world.Log.WarningCount);
        var image = ScreenshotImage.Load(path);
        File.Delete(path);

        // The mean of each ball's own channel: the albedo is the same, so only the light differs.
        (int Count, double Mean) Ball(Func<(int R, int G, int B), int> own, Func<(int R, int G, int B), int> rest)
        {
            long sum = 0;
            int n = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                {
                    var p = image.At(x, y);
                    // Keeps pixels whose own channel is at least 20 and three times the stronger
                    // of the other two. A red (120, 20, 20) counts for the shaded ball; a floor
                    // grey (90, 90, 90) fails, since 90 is less than 270.
                    if (own(p) < 20 || own(p) < 3 * rest(p)) continue;
                    sum += own(p);
                    n++;
                }
            return (n, n == 0 ? 0 : (double)sum / n);
        }
        var shaded = Ball(p => p.R, p => Math.Max(p.G, p.B));
        var sunlit = Ball(p => p.G, p => Math.Max(p.R, p.B));
        // The counts have to be checked first: a ball that was not drawn has a mean of 0, and a
        // missing shaded ball would then pass as a very dark one.
        Assert.True(shaded.Count > 50 && sunlit.Count > 50, $"balls of {shaded.Count} and {sunlit.Count} pixels");
        // With a sunlit mean of 200, the shaded ball must stay below 140. Ambient light still
        // reaches it, so it is darker but not black.
        Assert.True(shaded.Mean < 0.7 * sunlit.Mean, $"the ball under the roof averages {shaded.Mean:F0}, the one in the sun {sunlit.Mean:F0}");
    }
}
