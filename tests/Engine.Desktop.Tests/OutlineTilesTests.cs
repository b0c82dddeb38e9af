/*
 * Builds small scenes without a window and checks which parts of the screen OutlineTiles marks for
 * outlines. Rig owns the world and camera; a test adds boxes, calls Build to gather them and make
 * the tiles, then projects points with Pixel and counts the rectangles over them with CoverAt.
 * Build must come before Pixel, since it stores the matrix Pixel uses. Both helpers measure from
 * the bottom-left in the same window size, so their coordinates can be compared directly.
 */
using System.Numerics;
using CrowdForge.Engine.Desktop.Rendering;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>Where the composite runs its outline taps: around outlined objects, and the rectangles cover the window once.</summary>
public sealed class OutlineTilesTests
{
    private const int k_Width = 540, k_Height = 960;

    private sealed class Rig
    {
        public readonly World World = new(new WorldOptions { ContentRoot = "" });
        public readonly Camera Camera;
        public readonly RenderGather Gather = new();
        public readonly Material Outlined = new("Outlined", Color.Blue) { Outlined = true };
        public readonly Material Plain = new("Plain", Color.Red);
        /// <summary>
        /// Set by Build; until then it is all zeros and Pixel would divide by zero.
        /// </summary>
        public Matrix4x4 ViewProjection;

        public Rig()
        {
            World.Screen.Width = k_Width;
            World.Screen.Height = k_Height;
            var o = World.CreateObject("Camera");
            o.Transform.Position = new Vector3(0, 5, -10);
            o.Transform.LookAt(Vector3.Zero);
            Camera = o.AddComponent<Camera>();
        }

        public void Add(Vector3 at, Material material, float scale = 1f) => Add(at, material, new Vector3(scale));

        public void Add(Vector3 at, Material material, Vector3 size)
        {
            var o = World.CreateObject("Thing");
            o.Transform.Position = at;
            o.Transform.LocalScale = size;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Box;
            r.Material = material;
        }

        /// <summary>
        /// Steps the world one frame, then derives the matrices, gathers the renderers and feeds
        /// the opaque ones to fresh tiles. Begin, Add and Finish run in that order, and reach is
        /// the outline's width in pixels.
        /// </summary>
        public OutlineTiles Build(float reach = 4f)
        {
            World.Frame(1f / 60f);
            // The cast keeps the aspect at 0.5625; integer division would give 0.
            var projection = RenderMath.Projection(Camera, World.Render, (float)k_Width / k_Height);
            ViewProjection = Camera.ViewMatrix * projection;
            Gather.Gather(World, Camera, ViewProjection, projection, k_Height, true, default, false);
            var tiles = new OutlineTiles();
            tiles.Begin(k_Width, k_Height, reach);
            tiles.Add(Gather.Opaque, ViewProjection);
            tiles.Finish();
            return tiles;
        }

        /// <summary>Where a world point lands, in window pixels from the bottom-left (as the composite's 0..1 corners are).</summary>
        public Vector2 Pixel(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
            // Dividing by W gives -1..1, which is mapped to pixels: X of -1, 0 and 1 lands at 0,
            // 270 and 540. The point must lie in front of the eye.
            return new Vector2((c.X / c.W * 0.5f + 0.5f) * k_Width, (c.Y / c.W * 0.5f + 0.5f) * k_Height);
        }
    }

    /// <summary>How many outlined and plain rectangles cover the pixel at (x, y).</summary>
    private static (int Outlined, int Plain) CoverAt(OutlineTiles tiles, float x, float y)
    {
        var corners = tiles.Corners;
        int outlined = 0, plain = 0;
        // Outlined rectangles come first in Corners and plain ones after them, so the index alone
        // tells the kind.
        for (int r = 0; r < tiles.OutlinedRects + tiles.PlainRects; r++)
        {
            // Each rectangle takes six entries; 0 and 2 serve as opposite corners, and Min and Max
            // make their order irrelevant.
            var min = Vector2.Min(corners[r * 6], corners[r * 6 + 2]) * new Vector2(k_Width, k_Height);
            var max = Vector2.Max(corners[r * 6], corners[r * 6 + 2]) * new Vector2(k_Width, k_Height);
            // The upper edges are excluded, so a point on an edge shared by two rectangles counts
            // for one of them only.
            if (x < min.X || x >= max.X || y < min.Y || y >= max.Y) continue;
            if (r < tiles.OutlinedRects) outlined++;
            else plain++;
        }
        return (outlined, plain);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_pixel_is_covered_by_exactly_one_rectangle(bool withOutlines)
    {
        var rig = new Rig();
        rig.Add(new Vector3(-2, 0, 0), withOutlines ? rig.Outlined : rig.Plain);
        rig.Add(new Vector3(3, 0, 4), withOutlines ? rig.Outlined : rig.Plain, 0.5f);
        rig.Add(Vector3.Zero, rig.Plain);
        var tiles = rig.Build();
        Assert.Equal(withOutlines, tiles.OutlinedRects > 0);
        for (int y = 1; y < k_Height; y += 7)
            for (int x = 1; x < k_Width; x += 7)
            {
                // Half a pixel is added to sample the pixel's centre.
                var (outlined, plain) = CoverAt(tiles, x + 0.5f, y + 0.5f);
                Assert.True(outlined + plain == 1, $"pixel {x},{y} is covered {outlined + plain} times");
            }
    }

    [Fact]
    public void An_outlined_object_and_the_rim_around_it_are_in_the_outlined_part_and_far_pixels_are_not()
    {
        var rig = new Rig();
        var at = new Vector3(-2, 0, 0);
        rig.Add(at, rig.Outlined);
        const float reach = 6f;
        var tiles = rig.Build(reach);
        // The box's corners, each pushed out by the outline's reach on screen.
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the sides of a unit cube: i = 5 gives (0.5, -0.5, 0.5), so the
            // corner is (-1.5, -0.5, 0.5).
            var corner = at + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = rig.Pixel(corner);
            var centre = rig.Pixel(at);
            var outward = p + Vector2.Normalize(p - centre) * reach;
            Assert.Equal((1, 0), CoverAt(tiles, p.X, p.Y));
            Assert.Equal((1, 0), CoverAt(tiles, outward.X, outward.Y));
        }
        var far = rig.Pixel(new Vector3(1.5f, 0, 6f));
        // The far point has to be inside the window, because outside it no rectangle is expected
        // and the cover check would fail for the wrong reason.
        Assert.InRange(far.X, 0, k_Width - 1);
        Assert.InRange(far.Y, 0, k_Height - 1);
        Assert.Equal((0, 1), CoverAt(tiles, far.X, far.Y));
        Assert.InRange(tiles.OutlinedShare, 0.001f, 0.2f);
    }

    [Fact]
    public void A_tall_thin_object_marks_the_tiles_along_it_not_a_square_round_it()
    {
        var rig = new Rig();
        var size = new Vector3(0.2f, 6f, 0.2f);
        rig.Add(Vector3.Zero, rig.Outlined, size);
        const float reach = 4f;
        var tiles = rig.Build(reach);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f) * size;
            var p = rig.Pixel(corner);
            Assert.Equal((1, 0), CoverAt(tiles, p.X, p.Y));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        // Beside the middle of the pole, past its screen box by more than the reach and a tile:
        // a sphere round the pole would still hold this pixel, its box does not.
        var centre = rig.Pixel(Vector3.Zero);
        // The extra tile allows for marking whole tiles: the last one touched by the reach may
        // extend nearly that much further.
        var beside = new Vector2(hi.X + reach + OutlineTiles.TileSize + 1f, centre.Y);
        // Half the diagonal of the pole's box, about 3.0 units, is the radius of the sphere that
        // encloses it.
        var sphereEdge = rig.Pixel(new Vector3(size.Length() * 0.5f, 0f, 0f));
        // Guards the test itself: if this failed, a sphere-based marking could pass the next check
        // too.
        Assert.True(beside.X < sphereEdge.X, "the pixel is meant to lie within the sphere round the pole");
        Assert.Equal((0, 1), CoverAt(tiles, beside.X, beside.Y));
        Assert.Equal((1, 0), CoverAt(tiles, hi.X + reach * 0.5f, centre.Y));
    }

    /// <summary>
    /// The eye is at (0, 5, -10), so the second box, two units wide, encloses it. Both shares are
    /// compared exactly, with no tolerance.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -30f, 0f)]    // behind the eye: nowhere
    [InlineData(0f, 5f, -10f, 1f)]    // round the eye: anywhere
    public void Objects_behind_or_around_the_eye(float x, float y, float z, float share)
    {
        var rig = new Rig();
        rig.Add(new Vector3(x, y, z), rig.Outlined, 2f);
        var tiles = rig.Build();
        Assert.Equal(share, tiles.OutlinedShare);
    }
}
