using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.CameraRig;

namespace CrowdForge.Game.Tests.CameraRig;

/// <summary>How a window is shared out, and the camera's fit of points into the play area.</summary>
public class ScreenRegionsTests
{
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 1000, true)]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 600, true)]
    [InlineData(2560, 1440, true)]
    public void The_bands_columns_and_play_area_tile_the_window(int width, int height, bool wide)
    {
        var r = ScreenRegions.Compute(width, height, 100f);
        Assert.Equal(wide, r.Wide);
        // The play area sits on the banner band and under the top band, between the columns.
        Assert.Equal(r.BottomBand.Height, r.PlayArea.Y, 3);
        Assert.Equal(r.TopBand.Y, r.PlayArea.Max.Y, 3);
        Assert.Equal(r.LeftColumn.Max.X, r.PlayArea.X, 3);
        Assert.Equal(r.RightColumn.X, r.PlayArea.Max.X, 3);
        Assert.Equal(r.LeftColumn.Width, r.RightColumn.Width, 3);
        Assert.True(r.PlayArea.Width > 0.2f * width && r.PlayArea.Height > 0.4f * height, r.PlayArea.ToString());
        // The board keeps room under it for its cards (portrait) or Start (wide).
        Assert.True(r.BoardArea.Y > r.PlayArea.Y && r.BoardArea.Max.Y <= r.PlayArea.Max.Y + 1e-3f);
        if (wide) Assert.Equal(0f, r.TopBand.Height);
        else Assert.Equal(0f, r.LeftColumn.Width);
    }

    [Fact]
    public void A_window_of_no_size_still_gives_finite_regions()
    {
        var r = ScreenRegions.Compute(0, 0, float.NaN);
        Assert.True(float.IsFinite(r.PlayArea.Width + r.PlayArea.Height + r.Scale));
    }

    private static readonly Quaternion s_Down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40f * MathF.PI / 180f);

    /// <summary>Where a point lands in a window of 1000x1000 from a camera (60 degrees), in pixels, origin bottom-left.</summary>
    private static Vector2 Project(Vector3 camera, Quaternion rotation, Vector3 p)
    {
        var c = Vector3.Transform(p - camera, Quaternion.Inverse(rotation));
        float t = MathF.Tan(30f * MathF.PI / 180f);
        return new Vector2((c.X / (c.Z * t) + 1f) * 500f, (c.Y / (c.Z * t) + 1f) * 500f);
    }

    [Theory]
    [InlineData(0f, 20f, 0f, 1000f)]      // a long crowd straight ahead, the whole window
    [InlineData(0f, 20f, 300f, 700f)]     // the same, under a top band and over a banner
    [InlineData(6f, 4f, 300f, 700f)]      // a small crowd along a rail
    [InlineData(-6f, 60f, 100f, 900f)]    // a huge crowd along the other rail
    public void The_fit_brings_every_point_inside_the_area_and_only_moves_back(float x, float length, float bottom, float top)
    {
        var goal = new Vector3(0f, 12f, -12f);
        var area = UIRect.FromMinMax(new Vector2(100f, bottom), new Vector2(900f, top));
        var points = new[]
        {
            new Vector3(x - 1f, 0f, -length), new Vector3(x + 1f, 2f, -length), new Vector3(x - 1f, 0f, 10f), new Vector3(x + 1f, 2f, 10f),
        };
        var fitted = CameraFraming.Fit(goal, s_Down, 60f, 1000f, 1000f, area, points);
        foreach (var p in points)
        {
            var s = Project(fitted, s_Down, p);
            Assert.InRange(s.X, area.X - 0.5f, area.Max.X + 0.5f);
            Assert.InRange(s.Y, area.Y - 0.5f, area.Max.Y + 0.5f);
        }
        var forward = Vector3.Transform(Vector3.UnitZ, s_Down);
        Assert.True(Vector3.Dot(fitted - goal, forward) <= 1e-3f, "the fit moved the camera closer");
    }

    [Fact]
    public void Points_that_already_fit_leave_the_goal_where_it_is()
    {
        var goal = new Vector3(0f, 12f, -12f);
        var area = new UIRect(0f, 0f, 1000f, 1000f);
        // The point the camera looks at, straight down its view.
        var centre = goal + Vector3.Transform(Vector3.UnitZ, s_Down) * 10f;
        Assert.Equal(goal, CameraFraming.Fit(goal, s_Down, 60f, 1000f, 1000f, area, new[] { centre }));
        Assert.Equal(goal, CameraFraming.Fit(goal, s_Down, 60f, 1000f, 1000f, area, ReadOnlySpan<Vector3>.Empty));
    }
}
