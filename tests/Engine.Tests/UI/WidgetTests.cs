/*
 * Checks what the widgets draw and how they answer input. The drawing tests render one frame into
 * a RecordingDrawList and examine the calls, whose y axis runs down from the top. The input tests
 * feed text, keys, pointer and wheel into the world, run frames and read the widget's state. Most
 * use a 720x1280 window, where a canvas unit is one pixel.
 */
using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_covers_the_top_right_quarter()
    {
        var ui = new UIFixture(720, 1280);
        var image = ui.ImageAt("Timer", ui.Canvas.SceneObject, new Vector2(100, 1180), new Vector2(100, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        var polygons = ui.Draw().Calls.Where(c => c.Kind == "polygon").ToList();
        Assert.NotEmpty(polygons);
        // Centre (100, 1180) is (100, 100) in the top-left overlay; the top-right quarter is x 100..150, y 50..100.
        foreach (var p in polygons.SelectMany(c => c.Points!))
            Assert.True(p.X >= 99.99f && p.X <= 150.01f && p.Y >= 49.99f && p.Y <= 100.01f, $"{p} outside the quarter");
        // The bounds check above would also pass for a fill that is too small. Requiring a point
        // at the outer corner shows that the wedge follows the square, since a circle of radius 50
        // would stop about 20 short of it.
        Assert.Contains(polygons.SelectMany(c => c.Points!), p => Vector2.Distance(p, new Vector2(150, 50)) < 0.01f);
    }

    [Fact]
    public void Horizontal_fill_draws_the_filled_share_from_its_origin()
    {
        var ui = new UIFixture(720, 1280);
        var bar = ui.ImageAt("Bar", ui.Canvas.SceneObject, new Vector2(300, 640), new Vector2(400, 20));
        bar.Type = ImageType.Filled;
        bar.FillOrigin = FillOrigin.Right;
        bar.FillAmount = 0.25f;
        // The bar spans x 100 to 500, and a quarter of 400 is 100, so filling from the right
        // leaves 400 to 500. Its top edge is 1280 - 650 = 630 in the overlay. Assert.Single also
        // rules out a second rectangle, such as a background.
        var rect = Assert.Single(ui.Draw().Calls, c => c.Kind == "rect");
        Assert.Equal(new Vector2(400, 630), rect.Position);
        Assert.Equal(new Vector2(100, 20), rect.Size);
    }

    [Fact]
    public void Text_wraps_between_words_and_faded_groups_fade_what_they_hold()
    {
        var ui = new UIFixture(720, 1280);
        var rt = ui.Element("Log", ui.Canvas.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 200));
        rt.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var text = rt.SceneObject.AddComponent<Text>();
        text.Size = 20; // 10 units per character in the recorder
        // "one two" takes 70 of the 100 units and adding " three" would need 130, so the line
        // breaks there. "three four" would fit in exactly 100, which means the split before "four"
        // comes from the newline.
        text.Value = "one two three\nfour";
        var texts = ui.Draw().Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal(new[] { "one two", "three", "four" }, texts.Select(c => c.Text));
        Assert.All(texts, c => Assert.Equal(0.5f, c.Color.A, 4));
    }

    [Fact]
    public void Input_field_takes_typed_text_backspace_and_submits_on_enter()
    {
        var ui = new UIFixture();
        var field = ui.ImageAt("Level", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(200, 60)).SceneObject.AddComponent<InputField>();
        field.ContentType = InputContentType.IntegerNumber;
        var submitted = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);

        // Text typed before the field has focus is dropped, not held back: the value submitted at
        // the end contains no "12" from here.
        ui.World.Input.FeedText("12");
        ui.World.Frame(1f / 60f);
        Assert.Equal("", field.Value); // not selected yet

        ui.Tap(150, 150);
        // The integer filter keeps the minus sign and digits and drops the letter, leaving "-12".
        // Backspace makes it "-1" and the later "5" makes it "-15".
        ui.World.Input.FeedText("-1a2");
        ui.World.Frame(1f / 60f);
        ui.World.Input.FeedKey(Key.Backspace, true);
        ui.World.Frame(1f / 60f);
        ui.World.Input.FeedKey(Key.Backspace, false);
        ui.World.Input.FeedText("5");
        // Enter arrives in the same frame as the "5", so the typed text has to be applied before
        // the submit for "-15" to come out.
        ui.World.Input.FeedKey(Key.Enter, true);
        ui.World.Frame(1f / 60f);
        Assert.Equal(new[] { "-15" }, submitted);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Scroll_view_moves_its_content_with_drag_and_wheel_and_stops_at_both_ends()
    {
        var ui = new UIFixture(720, 1280);
        var view = ui.ImageAt("View", ui.Canvas.SceneObject, new Vector2(360, 640), new Vector2(400, 300));
        view.SceneObject.AddComponent<RectMask>();
        // Anchor and pivot at the top centre make a vertical position of 0 mean scrolled to the
        // top, and larger values move the content up.
        var content = ui.Element("Content", view.SceneObject, new Vector2(0.5f, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(400, 1000));
        var scroll = view.SceneObject.AddComponent<ScrollView>();
        scroll.Content = content;

        ui.Pointer(360, 640, true);
        ui.Pointer(360, 840, true);
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        // The pointer leaves both the view and the window, yet the drag goes on. Unclamped, the
        // content would move to 1360; it stops at 1000 - 300 = 700, where its bottom meets the
        // view's bottom.
        ui.Pointer(360, 2000, true);
        ui.Pointer(360, 2000, false);
        Assert.Equal(700f, content.AnchoredPosition.Y, 3);
        ui.World.Input.FeedScroll(100f); // far up: back at the top
        // Brings the pointer back over the view, so the wheel has something to scroll, and runs
        // the frame that applies it.
        ui.Pointer(360, 640, false);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.NormalizedPosition, 3);
    }
}
