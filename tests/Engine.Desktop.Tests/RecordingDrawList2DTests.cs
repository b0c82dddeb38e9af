/*
 * Checks the draw list that records overlay calls instead of painting them, which lets other tests
 * ask what an overlay drew. Each test issues calls on a new list, then reads back Calls, Texts or
 * CurrentClip.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

public sealed class RecordingDrawList2DTests
{
    [Fact]
    public void Records_calls_in_order_with_their_values()
    {
        var list = new RecordingDrawList2D(540, 960);
        list.FillRect(new Vector2(10, 20), new Vector2(30, 40), Color.Red);
        list.DrawText("Coins 120", new Vector2(5, 5), 24f, Color.White);
        // Collection also fixes the count: two inspectors demand exactly two calls, in this order.
        Assert.Collection(list.Calls,
            c => { Assert.Equal(DrawCallKind.FillRect, c.Kind); Assert.Equal(new Vector2(30, 40), c.Size); Assert.Equal(Color.Red, c.Color); },
            c => { Assert.Equal(DrawCallKind.Text, c.Kind); Assert.Equal("Coins 120", c.Text); Assert.Equal(24f, c.TextSize); });
        Assert.True(list.ContainsText("120"));
        Assert.Equal(new[] { "Coins 120" }, list.Texts);
    }

    /// <summary>
    /// The rows fit 0.55 of the text size per character of the longest line: 6 × 10 × 0.55 = 33. An
    /// empty text is still one line high, and the second line adds 1.2 sizes, 10 + 12 = 22.
    /// </summary>
    [Theory]
    [InlineData("", 20f, 0f, 20f)]
    [InlineData("abcd", 20f, 44f, 20f)]
    [InlineData("ab\nabcdef", 10f, 33f, 22f)]
    public void Measures_text_by_characters_and_lines(string text, float size, float width, float height)
    {
        var m = new RecordingDrawList2D().MeasureText(text, size);
        Assert.Equal(width, m.X, 3);
        Assert.Equal(height, m.Y, 3);
    }

    [Fact]
    public void Clips_nest_by_intersection_and_calls_remember_them()
    {
        var list = new RecordingDrawList2D();
        list.PushClip(new Vector2(0, 0), new Vector2(100, 100));
        list.PushClip(new Vector2(50, 50), new Vector2(100, 100));
        list.FillRect(Vector2.Zero, new Vector2(10, 10), Color.White);
        // The second clip spans 50 to 150 and the first ends at 100, which leaves 50 to 100.
        Assert.Equal(new OverlayRect(new Vector2(50, 50), new Vector2(50, 50)), list.Calls[^1].Clip);
        list.PopClip();
        list.PopClip();
        Assert.Null(list.CurrentClip);
        // Pops must match pushes; one too many throws.
        Assert.Throws<InvalidOperationException>(() => list.PopClip());
    }

    [Fact]
    public void Polygons_keep_their_points_and_bounds()
    {
        var list = new RecordingDrawList2D();
        list.FillPolygon(new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(5, 8) }, Color.Green);
        var call = list.Calls.Single();
        Assert.Equal(3, call.Points!.Length);
        // A polygon's Size is the extent of its points, here 10 across and 8 high.
        Assert.Equal(new Vector2(10, 8), call.Size);
    }
}
