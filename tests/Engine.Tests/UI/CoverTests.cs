/*
 * Builds a window with a red image at the bottom, a dark fill stretched over it and a green image
 * on top, then compares the UI's answer about covering with the draw calls it recorded. Kind picks
 * the one way in which the fill is spoiled, and Scene applies it while building. Tests draw first,
 * then read Covers, and tell the images apart by their exact colours.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;

namespace CrowdForge.Engine.Tests.UI;

/// <summary>
/// A plain opaque fill over the whole window hides everything under it: the UI reports it, so
/// the 3D image is skipped, and draws from it on. Anything that lets a pixel through is no cover.
/// </summary>
public sealed class CoverTests
{
    public enum Kind { Opaque, NearlyOpaque, Translucent, FadedGroup, WithSprite, Filled, Inset, Turned, Masked, Disabled }

    private sealed class Scene
    {
        public readonly UIFixture Ui = new();
        public readonly Image Under, Cover, Over;

        public Scene(Kind kind)
        {
            var root = Ui.Canvas.SceneObject;
            Under = Ui.ImageAt("Under", root, new Vector2(100, 100), new Vector2(50, 50));
            Under.Color = new Color(1f, 0f, 0f);
            // The fill gets a parent of its own so that a group's fade or a mask acts on it alone;
            // the red and green images hang from the root and keep their exact colours.
            var holder = Ui.Element("Holder", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            holder.StretchToParent();
            var rt = Ui.Element("Cover", holder.SceneObject, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            rt.StretchToParent(kind == Kind.Inset ? 4f : 0f);
            Cover = rt.SceneObject.AddComponent<Image>();
            Cover.Color = new Color(0.05f, 0.05f, 0.08f, kind switch { Kind.NearlyOpaque => 0.99f, Kind.Translucent => 0.6f, _ => 1f });
            switch (kind)
            {
                case Kind.FadedGroup: holder.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.95f; break;
                case Kind.WithSprite: Cover.Sprite = new Sprite(new Texture2D("white", 2, 2)); break;
                case Kind.Filled: Cover.Type = ImageType.Filled; Cover.FillAmount = 0.5f; break;
                case Kind.Turned: rt.Transform.LocalEulerAngles = new Vector3(0, 0, 10); break;
                // The holder is inset by 20 and the fill reaches 40 beyond it, so the fill's own
                // rectangle passes the window's edge by 20 on each side. Only the mask's clipping
                // leaves a rim open.
                case Kind.Masked:
                    holder.StretchToParent(20f);
                    holder.SceneObject.AddComponent<RectMask>();
                    rt.StretchToParent(-40f);
                    break;
                case Kind.Disabled: Cover.Enabled = false; break;
            }
            // Made last, so it is drawn after the fill and stays visible even when the fill
            // covers.
            Over = Ui.ImageAt("Over", root, new Vector2(200, 200), new Vector2(60, 60));
            Over.Color = new Color(0f, 1f, 0f);
        }

        public bool Covers => UISystem.Of(Ui.World).CoversWindow(Ui.World.Screen.Width, Ui.World.Screen.Height);
    }

    [Theory]
    [InlineData(Kind.Opaque, true)]
    // Rounded to a byte this is still 253: the blend keeps a trace of what is under it.
    [InlineData(Kind.NearlyOpaque, false)]
    [InlineData(Kind.Translucent, false)]
    [InlineData(Kind.FadedGroup, false)]
    [InlineData(Kind.WithSprite, false)]
    [InlineData(Kind.Filled, false)]
    [InlineData(Kind.Inset, false)]
    [InlineData(Kind.Turned, false)]
    [InlineData(Kind.Masked, false)]
    [InlineData(Kind.Disabled, false)]
    public void Only_an_opaque_plain_fill_of_the_whole_window_covers_it(Kind kind, bool covers)
    {
        var scene = new Scene(kind);
        var list = scene.Ui.Draw();
        Assert.Equal(covers, scene.Covers);
        var red = list.Calls.Where(c => c.Kind == "rect" && c.Color == new Color(1f, 0f, 0f)).ToList();
        // What is under a cover is not drawn; without one it is, and what lies over it always is.
        Assert.Equal(covers ? 0 : 1, red.Count);
        Assert.Contains(list.Calls, c => c.Kind == "rect" && c.Color == new Color(0f, 1f, 0f));
    }

    [Fact]
    public void A_cover_that_fades_or_goes_stops_hiding_on_that_frame()
    {
        // One scene is changed between draws, so an answer kept from an earlier frame would fail
        // here.
        var scene = new Scene(Kind.Opaque);
        var first = scene.Ui.Draw();
        Assert.True(scene.Covers);
        // The fill is the first call, which shows that the red image below it was skipped.
        Assert.Equal(new Color(0.05f, 0.05f, 0.08f, 1f), first.Calls[0].Color);

        scene.Cover.Alpha = 0.5f;
        var faded = scene.Ui.Draw();
        Assert.False(scene.Covers);
        Assert.Equal(new Color(1f, 0f, 0f), faded.Calls[0].Color);
        // Red image, faded fill and green image: all three are drawn again.
        Assert.Equal(3, faded.Calls.Count);

        // Full alpha is restored first, so that switching the object off is the only reason left
        // for not covering.
        scene.Cover.Alpha = 1f;
        scene.Cover.SceneObject.SetActive(false);
        var gone = scene.Ui.Draw();
        Assert.False(scene.Covers);
        Assert.Equal(new[] { new Color(1f, 0f, 0f), new Color(0f, 1f, 0f) }, gone.Calls.Select(c => c.Color));
    }
}
