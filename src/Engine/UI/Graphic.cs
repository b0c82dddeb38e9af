using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Something a UI element draws (an image or a text). The element's rectangle transform is
/// added when missing. A graphic with <see cref="RaycastTarget"/> set takes the pointer: it
/// hides whatever lies under it, down to the game's input surface.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;

    private RectTransform? m_Rect;

    /// <summary>Multiplied into the colour at draw time; buttons set it for their looks.</summary>
    internal Color StateTint = Color.White;

    /// <summary>Set after drawing threw once; the graphic is then left out.</summary>
    internal bool DrawFailed;

    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public float Alpha
    {
        get => Color.A;
        set => Color.A = value;
    }

    protected override void OnCreated() => _ = Rect;

    /// <summary>Draws into the overlay; <paramref name="alpha"/> is the product of the canvas groups above.</summary>
    internal abstract void Draw(IDrawList2D list, in UIFrame frame, float alpha);

    /// <summary>Whether a screen point lies on the drawn shape (the rectangle, unless a graphic narrows it).</summary>
    internal virtual bool HitTest(in UIFrame frame, Vector2 screen) => frame.Contains(screen);

    /// <summary>
    /// Whether the graphic, drawn with this alpha, paints every pixel of <paramref name="window"/>
    /// (screen pixels) with no blending left: only a plain opaque fill can say so.
    /// </summary>
    internal virtual bool PaintsOpaquely(in UIFrame frame, float alpha, UIRect window) => false;

    /// <summary>An alpha the overlay writes as 255 (it rounds to bytes), so the blend keeps nothing of what is under it.</summary>
    internal static bool IsOpaque(float a) => a * 255f >= 254.5f;

    internal static bool Covers(UIRect outer, UIRect inner) =>
        outer.X <= inner.X && outer.Y <= inner.Y && outer.X + outer.Width >= inner.X + inner.Width && outer.Y + outer.Height >= inner.Y + inner.Height;

    internal Color FinalColor(float alpha)
    {
        var c = Color * StateTint;
        c.A *= alpha;
        return c;
    }
}
