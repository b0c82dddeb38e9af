/*
 * Checks two pieces of frame setup: the sequence in which cameras draw, and the small numbers an
 * outline palette hands out for colours.
 */
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Tests.Rendering;

public class FrameOrderTests
{
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, new[] { true, true, true }, "a b c")]
    [InlineData(new[] { 2, 1, 0 }, new[] { true, true, true }, "c b a")]
    [InlineData(new[] { 1, 0, 1 }, new[] { true, false, true }, "a c")]
    [InlineData(new[] { 5, 5, -1 }, new[] { true, true, true }, "c a b")]
    public void Cameras_draw_by_depth_then_in_registration_order_and_disabled_ones_not_at_all(int[] depths, bool[] enabled, string order)
    {
        var world = new World(new WorldOptions { ContentRoot = "" });
        var cameras = new List<Camera>();
        for (int i = 0; i < depths.Length; i++)
        {
            var cam = world.CreateObject(((char)('a' + i)).ToString()).AddComponent<Camera>();
            cam.Depth = depths[i];
            cam.Enabled = enabled[i];
            cameras.Add(cam);
        }
        // Too short for three cameras, so Sort has to replace it through the ref; n then says how
        // many leading entries count.
        var sorted = new Camera[1];
        int n = CameraOrder.Sort(cameras, ref sorted);
        Assert.Equal(order, string.Join(" ", sorted.Take(n).Select(c => c.SceneObject.Name)));
    }

    [Fact]
    public void Outline_colours_get_ids_from_one_and_past_fifteen_share_the_first()
    {
        var palette = new OutlinePalette();
        // Red rises in steps of 1/16, giving 17 different colours: the first 15 get ids 1 to 15,
        // the last two get 1.
        var ids = Enumerable.Range(0, 17).Select(i => palette.IdOf(new Color(i / 16f, 0, 0))).ToList();
        Assert.Equal(Enumerable.Range(1, 15).Concat(new[] { 1, 1 }), ids);
        // 2/16 was the third colour asked for, so asking again returns its id and takes no new
        // one.
        Assert.Equal(3, palette.IdOf(new Color(2 / 16f, 0, 0)));
        palette.Clear();
        Assert.Equal(1, palette.IdOf(new Color(0, 1, 0)));
    }
}
