/*
 * Checks where UI elements end up on screen, comparing ScreenRect values in window pixels,
 * measured from the bottom-left corner, with rectangles worked out by hand. Each test sets up a
 * UIFixture world and places elements in canvas units. The canvas scale, then anchors, pivots and
 * transforms, turn those units into pixels. Most rectangles can be read directly after placement,
 * but the grid needs a frame to run first. AssertRect does the comparison for the whole class.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Tests.UI;

public class LayoutTests
{
    // Reference 720x1280: top-right corner element, 20 in from both edges, 100x50.
    [Theory]
    [InlineData(540, 960, 450f, 907.5f, 75f, 37.5f)]
    [InlineData(1080, 1920, 900f, 1815f, 150f, 75f)]
    // A landscape window: match 0.5 blends 1280/720 and 720/1280 to a scale of 1.
    [InlineData(1280, 720, 1160f, 650f, 100f, 50f)]
    public void Corner_anchored_element_follows_the_window(int w, int h, float x, float y, float width, float height)
    {
        var ui = new UIFixture(w, h);
        var rt = ui.Element("Badge", ui.Canvas.SceneObject, Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(100, 50));
        AssertRect(new UIRect(x, y, width, height), rt.ScreenRect);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Stretched_child_of_a_centred_panel_keeps_its_insets(int w, int h)
    {
        var ui = new UIFixture(w, h);
        var panel = ui.Element("Panel", ui.Canvas.SceneObject, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(400, 300));
        var inner = ui.Element("Inner", panel.SceneObject, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        inner.StretchToParent(inset: 10);
        // Width alone gives the scale because both windows keep the 9:16 shape of the reference;
        // another shape would blend in the height ratio.
        float s = w / 720f;
        // Panel centre at (360, 740) canvas units; inner spans 380x280 around it.
        AssertRect(new UIRect(170 * s, 600 * s, 380 * s, 280 * s), inner.ScreenRect);
    }

    [Fact]
    public void Scale_and_turn_apply_around_the_pivot_and_screen_points_convert_back()
    {
        var ui = new UIFixture();
        var rt = ui.Element("Card", ui.Canvas.SceneObject, Vector2.Zero, new Vector2(0.5f), new Vector2(200, 200), new Vector2(100, 40));
        // Scale turns 100x40 into 200x80 and the quarter turn swaps the sides. The result spans
        // 160 to 240 by 100 to 300 in canvas units.
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        rt.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Turned a quarter: 80 wide, 200 tall in canvas units, centred on (200, 200) -> x0.75 on screen.
        AssertRect(new UIRect(120, 75, 60, 150), rt.ScreenRect);
        // Local points are measured from the pivot, here the centre, so (50, 20) is a corner of
        // the unscaled 100x40 card. Converting it to the screen and back must undo scale, turn and
        // canvas scale together.
        var corner = rt.LocalToScreen(new Vector2(50, 20));
        Assert.True(rt.ScreenToLocal(corner, out var back));
        Assert.Equal(50f, back.X, 3);
        Assert.Equal(20f, back.Y, 3);
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_place_on_screen()
    {
        var ui = new UIFixture();
        var from = ui.Element("From", ui.Canvas.SceneObject, new Vector2(0, 1), new Vector2(0, 1), new Vector2(30, -40), new Vector2(300, 200));
        var coin = ui.Element("Coin", from.SceneObject, new Vector2(1, 0), new Vector2(0.5f), new Vector2(-25, 25), new Vector2(50, 50));
        var to = ui.Element("To", ui.Canvas.SceneObject, new Vector2(0.5f), new Vector2(0.5f), new Vector2(100, -200), new Vector2(120, 80));
        // The new parent is half size, so keeping the coin's place needs more than a new position:
        // its size on screen would halve unless the move makes up for the parent's scale.
        to.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Read before the move, since the coin's rectangle is computed from whatever parent it has
        // at the time. In canvas units it is 50x50 centred on (305, 1065).
        var before = coin.ScreenRect;
        coin.SetParentKeepScreen(to);
        Assert.Same(to.Transform, coin.Transform.Parent);
        AssertRect(before, coin.ScreenRect);
    }

    [Fact]
    public void World_canvas_sits_on_the_camera_image_of_its_object_and_hides_behind_the_camera()
    {
        var ui = new UIFixture();
        var camObj = ui.World.CreateObject("Camera");
        camObj.Tag = Camera.MainTag;
        camObj.AddComponent<Camera>();
        var label = ui.NewCanvas("Label", 5);
        label.Mode = CanvasMode.WorldSpace;
        label.Rect.SizeDelta = new Vector2(100, 40);
        label.Rect.Pivot = new Vector2(0.5f, 0f);
        label.Transform.Position = new Vector3(0, 0, 10);
        var r = label.Rect.ScreenRect;
        // Straight ahead is the window centre; the label stands on it, 0.75 px per unit.
        AssertRect(new UIRect(270 - 37.5f, 480, 75, 30), r);
        // With the camera at its default place looking along positive z, a negative z is behind
        // it, and the label then has no frame at all.
        label.Transform.Position = new Vector3(0, 0, -5);
        Assert.False(label.Rect.TryGetFrame(out _));
    }

    [Fact]
    public void Grid_places_children_row_by_row_with_fixed_columns()
    {
        var ui = new UIFixture(720, 1280);
        var grid = ui.Element("Grid", ui.Canvas.SceneObject, new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(300, 300));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(90, 60);
        layout.Spacing = new Vector2(15, 10);
        // Three columns of 90 with two gaps of 15 fill the grid's width of 300. Columns start at
        // 0, 105 and 210. Row one has its bottom at 1280 - 60 = 1220, and row two lies 60 + 10
        // lower, at 1150.
        layout.ConstraintCount = 3;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(ui.Element("Cell" + i, grid.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One));
        cells[1].SceneObject.SetActive(false);
        // The group positions its children during a frame. Before it, the cells still have the 1x1
        // size given above.
        ui.World.Frame(1f / 60f);
        // Active cells 0,2,3,4 -> slots 0,1,2 on row one and 0 on row two.
        AssertRect(new UIRect(0, 1220, 90, 60), cells[0].ScreenRect);
        AssertRect(new UIRect(105, 1220, 90, 60), cells[2].ScreenRect);
        AssertRect(new UIRect(210, 1220, 90, 60), cells[3].ScreenRect);
        AssertRect(new UIRect(0, 1150, 90, 60), cells[4].ScreenRect);
    }

    /// <summary>
    /// Allows 0.01 pixel per component to absorb float rounding from scaling and rotation. A NaN
    /// component makes its comparison false, so it fails the test.
    /// </summary>
    private static void AssertRect(UIRect expected, UIRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
