using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>
/// The rectangle of a UI element, kept beside the object's <see cref="Transform"/>. Anchors are
/// fractions of the parent's rectangle; the pivot is a fraction of this one; the anchored position
/// moves the pivot from the point the anchors give; the size delta is added to the anchors' span.
/// Units are canvas units (reference pixels of the canvas). The transform's local scale and its
/// turn about the view axis apply around the pivot; its local position is not used.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>The parent's rectangle transform, or null at the top of a UI tree.</summary>
    public RectTransform? ParentRect => Transform.Parent?.Owner.GetComponent<RectTransform>();

    /// <summary>Anchors, pivot and offsets that stretch the element over its whole parent.</summary>
    public void StretchToParent(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>
    /// Works out where the element is now, walking up to its canvas. False when no live canvas
    /// holds it (or a world canvas is behind the camera).
    /// </summary>
    public bool TryGetFrame(out UIFrame frame)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsRootFor(this))
            return canvas.TryGetRootFrame(out frame);
        var parent = ParentRect;
        if (parent == null || !parent.TryGetFrame(out var parentFrame))
        {
            frame = default;
            return false;
        }
        frame = parentFrame.Child(this);
        return true;
    }

    /// <summary>The element's size in canvas units (zero when it is on no canvas).</summary>
    public Vector2 Size => TryGetFrame(out var f) ? f.Size : SizeDelta;

    /// <summary>The rectangle in the element's own space, relative to its pivot.</summary>
    public UIRect LocalRect => TryGetFrame(out var f) ? UIRect.FromMinMax(f.Min, f.Max) : new UIRect(0, 0, 0, 0);

    /// <summary>The smallest screen rectangle (pixels, origin bottom-left) holding the element.</summary>
    public UIRect ScreenRect => TryGetFrame(out var f) ? f.ScreenBounds : new UIRect(0, 0, 0, 0);

    /// <summary>Screen pixels to the element's own space (relative to its pivot).</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        local = default;
        return TryGetFrame(out var f) && f.ScreenToLocal(screen, out local);
    }

    public Vector2 LocalToScreen(Vector2 local) => TryGetFrame(out var f) ? f.LocalToScreen(local) : local;

    /// <summary>The screen point of the pivot.</summary>
    public Vector2 ScreenPosition => LocalToScreen(Vector2.Zero);

    public bool ContainsScreenPoint(Vector2 screen) => TryGetFrame(out var f) && f.Contains(screen);

    /// <summary>
    /// Moves the element under another parent so that it stays where it is on screen, with the
    /// same size on screen. Anchors and pivot are kept; position and size delta are recomputed.
    /// </summary>
    public void SetParentKeepScreen(RectTransform newParent)
    {
        if (!TryGetFrame(out var before))
        {
            Transform.SetParent(newParent.Transform, keepWorld: false);
            return;
        }
        var screenPivot = before.LocalToScreen(Vector2.Zero);
        var screenSize = before.Size * new Vector2(before.ScaleX, before.ScaleY);
        Transform.SetParent(newParent.Transform, keepWorld: false);
        if (!newParent.TryGetFrame(out var parent) || !parent.ScreenToLocal(screenPivot, out var local)) return;

        var scale = Transform.LocalScale;
        var parentScale = new Vector2(parent.ScaleX, parent.ScaleY);
        var ownScale = new Vector2(MathF.Abs(scale.X) < 1e-6f ? 1f : MathF.Abs(scale.X), MathF.Abs(scale.Y) < 1e-6f ? 1f : MathF.Abs(scale.Y));
        var size = parent.Size;
        var anchorMin = parent.Min + size * AnchorMin;
        var span = size * (AnchorMax - AnchorMin);
        SizeDelta = screenSize / (parentScale * ownScale) - span;
        AnchoredPosition = local - (anchorMin + span * Pivot);
    }

    protected override void OnCreated()
    {
        if (!MathUtil.IsFinite(new Vector3(AnchorMin, 0)) || !MathUtil.IsFinite(new Vector3(AnchorMax, 0)) || !MathUtil.IsFinite(new Vector3(Pivot, 0)))
        {
            World.Log.Warning($"{SceneObject.Path}: RectTransform has a non-finite anchor or pivot; centred instead");
            AnchorMin = AnchorMax = Pivot = new Vector2(0.5f, 0.5f);
        }
    }
}
