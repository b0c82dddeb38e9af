/*
 * Builds a small UI world for tests and steps it by hand. The constructor sets the window size and
 * creates a root canvas, the helpers hang elements, images and buttons under a parent, and
 * Pointer, Tap and Draw advance the world by a sixtieth of a second per frame. SurfaceRecorder is
 * the listening end: placed on an input surface, it keeps the pointer calls it receives.
 */
using System.Numerics;
using CrowdForge.Engine.Input;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Tests.UI;

/// <summary>A headless world with a screen canvas, and helpers to build widgets and drive the pointer.</summary>
internal sealed class UIFixture
{
    public readonly World World;
    public readonly Canvas Canvas;

    public UIFixture(int width = 540, int height = 960)
    {
        World = new World(new WorldOptions { ContentRoot = "" });
        World.Screen.Width = width;
        World.Screen.Height = height;
        Canvas = NewCanvas("Canvas", 0);
    }

    public Canvas NewCanvas(string name, int order, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        var c = obj.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    public RectTransform Element(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = World.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.Place(anchor, pivot, position, size);
        return rt;
    }

    /// <summary>
    /// Anchoring at the parent's bottom-left corner with a centred pivot makes the position equal
    /// the element's centre, measured from that corner.
    /// </summary>
    public Image ImageAt(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var rt = Element(name, parent, Vector2.Zero, new Vector2(0.5f), centre, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    public Button ButtonAt(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var image = ImageAt(name, parent, centre, size);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Pointer positions are window pixels, origin bottom-left.</summary>
    public void Pointer(float x, float y, bool down)
    {
        World.Input.FeedPointer(new Vector2(x, y), down);
        World.Frame(1f / 60f);
    }

    /// <summary>
    /// Press and release need separate frames so that the UI sees both states.
    /// </summary>
    public void Tap(float x, float y)
    {
        Pointer(x, y, true);
        Pointer(x, y, false);
    }

    /// <summary>
    /// The overlay is drawn between the step and the end of the frame, so the recorded calls show
    /// the state after that frame's update.
    /// </summary>
    public RecordingDrawList Draw()
    {
        var list = new RecordingDrawList(World.Screen.Width, World.Screen.Height);
        World.Step(1f / 60f);
        UISystem.Of(World).DrawOverlay(list);
        World.EndFrame();
        return list;
    }
}

/// <summary>Stands in for the game's input system on the input surface.</summary>
internal sealed class SurfaceRecorder : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> Drags = new();
    public void OnPointerDown(PointerEvent e) => Events.Add("down");
    public void OnPointerUp(PointerEvent e) => Events.Add("up");
    /// <summary>
    /// Drags gains an entry per "drag" event, so the two lists can be checked against each other.
    /// </summary>
    public void OnDrag(PointerEvent e) { Events.Add("drag"); Drags.Add(e.Delta); }
}
