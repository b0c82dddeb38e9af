/*
 * Checks how pointer events become game input, and when a point on the screen counts as being over
 * the UI. The InputSystem tests build a bare world, record each raised event as text in one list
 * and compare that list, so order and number are checked along with content. The InputHelper test
 * places a real canvas and button over an input surface and probes two points.
 */
using System.Numerics;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Flow;

namespace CrowdForge.Game.Tests.Flow;

public class InputSystemTests
{
    /// <summary>
    /// The handlers write to the shared list in the order they are called. Pass withCamera: false
    /// to get a world where no object carries the main camera tag.
    /// </summary>
    private static (World world, InputSystem input, List<string> heard) Setup(bool withCamera = true)
    {
        var world = TestWorlds.Bare();
        if (withCamera)
        {
            var cam = world.CreateObject("Main Camera");
            cam.Tag = Camera.MainTag;
            // The camera is pitched by 30 degrees, yet the drag test expects its 10,-10 back
            // unchanged: drags are reported in screen units, not turned into the camera's view.
            cam.Transform.EulerAngles = new Vector3(30, 0, 0);
            cam.AddComponent<Camera>();
        }
        var input = world.CreateObject("InputSurface").AddComponent<InputSystem>();
        var heard = new List<string>();
        input.OnTouch += () => heard.Add("touch");
        input.OnRelease += () => heard.Add("release");
        input.OnSwipe += d => heard.Add(d.ToString());
        input.OnDragAction += d => heard.Add($"drag {d.X},{d.Y}");
        return (world, input, heard);
    }

    private static PointerEvent At(float x, float y, float dx = 0, float dy = 0)
    {
        var e = new PointerEvent();
        e.Set(new Vector2(x, y), new Vector2(dx, dy), new Vector2(270, 480));
        return e;
    }

    /// <summary>
    /// The longer axis decides: (50, 20) is Right and (3, -40) is Down, with positive y meaning Up.
    /// One unit of movement is already a swipe, while none raises only touch and release.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(1, 0, "Right")]
    [InlineData(-1, 0, "Left")]
    [InlineData(0, 40, "Up")]
    [InlineData(3, -40, "Down")]
    [InlineData(50, 20, "Right")]
    public void A_press_and_release_raise_touch_release_and_the_dominant_swipe(float dx, float dy, string? swipe)
    {
        var (_, input, heard) = Setup();
        input.OnPointerDown(At(270, 480));
        input.OnPointerUp(At(270 + dx, 480 + dy));

        var expected = new List<string> { "touch", "release" };
        if (swipe != null) expected.Add(swipe);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void A_drag_passes_on_the_screen_movement()
    {
        var (_, input, heard) = Setup();
        input.OnDrag(At(280, 470, 10, -10));
        Assert.Equal(new[] { "drag 10,-10" }, heard);
    }

    [Fact]
    public void Without_a_main_camera_every_pointer_event_is_ignored()
    {
        var (world, input, heard) = Setup(withCamera: false);
        input.OnPointerDown(At(270, 480));
        input.OnDrag(At(280, 480, 10, 0));
        input.OnPointerUp(At(300, 480));
        Assert.Empty(heard);
        Assert.False(input.IsCameraIncluded);

        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainTag;
        cam.AddComponent<Camera>();
        Assert.True(input.IsCameraIncluded); // looked up again while none was found
    }
}

public class InputHelperTests
{
    [Fact]
    public void The_pointer_is_over_the_UI_only_when_something_lies_over_the_input_surface()
    {
        var world = TestWorlds.Bare();
        world.CreateObject("InputSurface").AddComponent<InputSurface>();
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = world.CreateObject("Button", canvas);
        button.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), new Vector2(100, 100), new Vector2(80, 40));
        button.AddComponent<Image>();

        // At a scale of 0.75 the button at (100, 100), sized 80 x 40, lands at (75, 75), sized 60
        // x 30. The second point misses it and leaves only the surface, which must not count as
        // UI.
        Assert.True(InputHelper.IsPointerOverUIObject(world, new Vector2(75, 75))); // the canvas scales 720x1280 onto 540x960
        Assert.False(InputHelper.IsPointerOverUIObject(world, new Vector2(400, 700)));
    }
}
