/*
 * Checks which object receives a pointer press and how the objects under a point are ranked. A
 * test builds a UIFixture world, places widgets on its 720x1280 reference canvas, then feeds
 * pointer states in window pixels, running a frame per state. Results come from click counters,
 * from the SurfaceRecorder that logs the calls reaching the input surface, or from direct
 * EventSystem queries. In the default 540x960 window a canvas unit is 0.75 pixels, so layout
 * numbers and tap numbers differ.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The recorder has to sit on the same object as InputSurface: that object is the pointer
    /// target, so its handler calls land in the recorder's lists.
    /// </summary>
    private static (UIFixture ui, SurfaceRecorder surface) WithSurface()
    {
        var ui = new UIFixture();
        var obj = ui.World.CreateObject("Input");
        obj.AddComponent<InputSurface>();
        return (ui, obj.AddComponent<SurfaceRecorder>());
    }

    [Fact]
    public void A_button_takes_the_press_before_the_input_surface_and_a_miss_reaches_the_surface()
    {
        var (ui, surface) = WithSurface();
        // Canvas (200, 200) is (150, 150) on a 540x960 window.
        var button = ui.ButtonAt("Start", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(150, 150);
        Assert.Equal(1, clicks);
        Assert.Empty(surface.Events);

        // Pixel (400, 700) is about (533, 933) in canvas units, well outside the button's 150 to
        // 250 span, so the press falls through to the surface.
        ui.Tap(400, 700);
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "down", "up" }, surface.Events);
    }


    [Fact]
    public void A_press_on_a_world_label_reaches_the_input_surface_under_it()
    {
        var (ui, surface) = WithSurface();
        var camObj = ui.World.CreateObject("Camera");
        camObj.Tag = Camera.MainTag;
        camObj.AddComponent<Camera>();
        // A label over the track, straight ahead: it stands on the window centre (270, 480).
        var label = ui.NewCanvas("Counter", -10);
        label.Mode = CanvasMode.WorldSpace;
        label.Rect.SizeDelta = new Vector2(120, 64);
        label.Rect.Pivot = new Vector2(0.5f, 0f);
        label.Transform.Position = new Vector3(0, 0, 10);
        var back = ui.Element("Back", label.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The element has zero size and a zero offset, so spreading its anchors from corner to
        // corner makes the image exactly as large as the label.
        back.AnchorMax = Vector2.One;
        back.SceneObject.AddComponent<Image>();

        ui.Tap(270, 490);

        Assert.Equal(new[] { "down", "up" }, surface.Events);
        Assert.False(ui.World.GetOrAddSystem<EventSystem>().IsOverUI(new Vector2(270, 490)));
    }
    /// <summary>
    /// Both rows expect zero clicks, for different reasons. In the first the button is hit but is
    /// not interactable, so the press stops there; in the second the button would accept a click,
    /// but its group takes it out of the raycast and the surface gets the press instead.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]   // a disabled button swallows the press
    [InlineData(true, false, true)]    // a group that blocks no raycasts lets it through
    public void Disabled_buttons_swallow_the_press_unless_their_group_lets_the_pointer_through(bool interactable, bool blocks, bool surfaceHears)
    {
        var (ui, surface) = WithSurface();
        // The panel has no graphic of its own, so it cannot stop the press when the group lets the
        // pointer through.
        var panel = ui.Element("Panel", ui.Canvas.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(720, 1280));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        var button = ui.ButtonAt("Buy", panel.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        button.Interactable = interactable;
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Tap(150, 150);
        Assert.Equal(0, clicks);
        Assert.Equal(surfaceHears, surface.Events.Contains("down"));
    }

    [Fact]
    public void Higher_sorting_order_wins_and_a_child_canvas_can_lift_a_button_above_an_overlay()
    {
        var ui = new UIFixture();
        var button = ui.ButtonAt("Upgrade", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var overlay = ui.NewCanvas("Overlay", 10);
        // Centred at (360, 640) with the full reference size, this image covers the whole canvas.
        // Its order 10 beats the main canvas at 0, so the first tap is lost to the button.
        var dim = ui.ImageAt("Dim", overlay.SceneObject, new Vector2(360, 640), new Vector2(720, 1280));

        ui.Tap(150, 150);
        Assert.Equal(0, clicks);

        // The button stays a child of the main canvas but now sorts by its own order: 11 against
        // the overlay's 10.
        var lift = button.SceneObject.AddComponent<Canvas>();
        lift.OverrideSorting = true;
        lift.SortingOrder = 11;
        ui.Tap(150, 150);
        Assert.Equal(1, clicks);

        var hits = new List<UIHit>();
        ui.World.GetOrAddSystem<EventSystem>().RaycastAll(new Vector2(150, 150), hits);
        // The covered image is still reported, in second place, so the query does not stop at the
        // first hit. This world has no input surface, hence two entries.
        Assert.Equal(new[] { button.SceneObject, dim.SceneObject }, hits.Select(h => h.Object));
    }

    [Fact]
    public void Query_lists_every_element_under_the_point_topmost_first_with_the_surface_last()
    {
        var (ui, _) = WithSurface();
        // Both images share a centre and a canvas, so creation order among siblings decides: the
        // later Front ranks above Back.
        var back = ui.ImageAt("Back", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(300, 300));
        var front = ui.ImageAt("Front", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        var label = ui.World.CreateObject("Label", front.SceneObject);
        label.AddComponent<Text>().Value = "not a target";
        var events = ui.World.GetOrAddSystem<EventSystem>();
        var hits = new List<UIHit>();

        events.RaycastAll(new Vector2(150, 150), hits);
        Assert.Equal(new[] { "Front", "Back", "Input" }, hits.Select(h => h.Object.Name));
        // The list still holds three hits from the previous query. Expecting a single entry checks
        // that RaycastAll replaces the contents instead of appending.
        events.RaycastAll(new Vector2(500, 900), hits);
        Assert.Equal(new[] { "Input" }, hits.Select(h => h.Object.Name));
        // A hit on the input surface does not count as being over UI, even though RaycastAll lists
        // it.
        Assert.False(events.IsOverUI(new Vector2(500, 900)));
    }

    [Fact]
    public void Drags_carry_the_movement_since_the_previous_drag_and_the_release_goes_to_the_pressed_object()
    {
        var (ui, surface) = WithSurface();
        // Positions run 100, 110, 110, 130 in x, giving deltas of 10 and 20. Measured from the
        // press instead, the last would be (30, -5) and not (20, -5).
        ui.Pointer(100, 100, true);
        ui.Pointer(110, 100, true);
        ui.Pointer(110, 100, true); // no movement, no drag
        ui.Pointer(130, 95, true);
        ui.Pointer(130, 95, false);
        Assert.Equal(new[] { "down", "drag", "drag", "up" }, surface.Events);
        Assert.Equal(new[] { new Vector2(10, 0), new Vector2(20, -5) }, surface.Drags);
    }

    [Fact]
    public void A_press_that_leaves_the_button_is_no_click_but_a_button_removed_mid_press_breaks_nothing()
    {
        var (ui, surface) = WithSurface();
        var button = ui.ButtonAt("Start", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Pointer(150, 150, true);
        Assert.True(button.IsPressed);
        // The press belongs to the button until release. Although the pointer is now over bare
        // surface, neither the movement nor the release is handed to the surface, which is why its
        // event list stays empty.
        ui.Pointer(400, 700, true);
        ui.Pointer(400, 700, false);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Empty(surface.Events);

        ui.Pointer(150, 150, true);
        // Destroying the button between press and release leaves the event system holding a press
        // whose target is gone. The next two frames must cope with that without a click or a
        // logged error.
        ui.World.Destroy(button.SceneObject);
        ui.Pointer(150, 150, true);
        ui.Pointer(150, 150, false);
        Assert.Equal(0, clicks);
        Assert.Equal(0, ui.World.Log.ErrorCount);
    }

    [Fact]
    public void Removed_click_listeners_are_not_called_and_a_throwing_listener_is_logged()
    {
        var ui = new UIFixture();
        var button = ui.ButtonAt("Start", ui.Canvas.SceneObject, new Vector2(200, 200), new Vector2(100, 100));
        var calls = new List<string>();
        Action a = () => calls.Add("a");
        button.OnClick.AddListener(a);
        // This listener stands before the one that adds "c", so the result also proves that an
        // exception in one listener does not keep later ones from running.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => calls.Add("c"));
        button.OnClick.RemoveListener(a);
        ui.Tap(150, 150);
        Assert.Equal(new[] { "c" }, calls);
        Assert.Equal(1, ui.World.Log.ExceptionCount);
    }
}
