using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

public enum CanvasMode
{
    /// <summary>Covers the window; scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>Sits at its object's 3D position as the main camera sees it (labels over the track).</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A screen canvas covers the window at a scale worked out from the
/// reference resolution (see <see cref="CanvasScaling"/>); a world canvas is a rectangle of its
/// own size (the rectangle transform's size delta) pinned to the screen point of its object's
/// world position. Canvases draw in ascending <see cref="SortingOrder"/>; a canvas inside another
/// inherits its parent's order unless <see cref="OverrideSorting"/> lifts it to its own.
/// </summary>
[ExecutionOrder(-50)]
public sealed class Canvas : Component
{
    public CanvasMode Mode = CanvasMode.ScreenSpace;
    public int SortingOrder;

    /// <summary>Only for a canvas inside another: draw and take the pointer at its own order.</summary>
    public bool OverrideSorting;

    public Vector2 ReferenceResolution = CanvasScaling.DefaultReference;

    /// <summary>0 follows the window's width, 1 its height, between blends them (see <see cref="CanvasScaling"/>).</summary>
    public float MatchWidthOrHeight = CanvasScaling.DefaultMatch;

    /// <summary>World canvases: extra scale on top of the screen scale (and the object's local scale).</summary>
    public float WorldScale = 1f;

    private RectTransform? m_Rect;

    public RectTransform Rect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The canvas above this one in the hierarchy, if any.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.Owner.GetComponent<Canvas>();
                if (c != null && c.Enabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas == null;

    /// <summary>The order this canvas draws at: its own, or the one it inherits.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            if (OverrideSorting || IsRootCanvas) return SortingOrder;
            return ParentCanvas!.EffectiveSortingOrder;
        }
    }

    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor => CanvasScaling.ScaleFactor(World.Screen.Width, World.Screen.Height, ReferenceResolution, MatchWidthOrHeight);

    internal bool IsRootFor(RectTransform rt) => rt.SceneObject == SceneObject && IsRootCanvas;

    /// <summary>The frame of the canvas's own rectangle; false for a world canvas the camera cannot see.</summary>
    internal bool TryGetRootFrame(out UIFrame frame)
    {
        float s = ScaleFactor;
        if (Mode == CanvasMode.ScreenSpace)
        {
            var size = new Vector2(World.Screen.Width, World.Screen.Height) / s;
            var m = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);
            frame = new UIFrame(m, -size * 0.5f, size * 0.5f);
            return true;
        }
        var cam = World.MainCamera;
        if (cam == null)
        {
            frame = default;
            return false;
        }
        var p = cam.WorldToScreenPoint(Transform.Position);
        if (p.Z <= cam.NearClip * 0.5f)
        {
            frame = default;
            return false;
        }
        var rt = Rect;
        var scale = Transform.LocalScale;
        var mw = Matrix3x2.CreateScale(s * WorldScale * scale.X, s * WorldScale * scale.Y) * Matrix3x2.CreateTranslation(p.X, p.Y);
        frame = new UIFrame(mw, -rt.SizeDelta * rt.Pivot, rt.SizeDelta * (Vector2.One - rt.Pivot));
        return true;
    }

    protected override void OnCreated()
    {
        _ = Rect;
        if (!(ReferenceResolution.X > 0f) || !(ReferenceResolution.Y > 0f) || !float.IsFinite(ReferenceResolution.X + ReferenceResolution.Y))
        {
            World.Log.Warning($"{SceneObject.Path}: Canvas reference resolution {ReferenceResolution} is not positive; using {CanvasScaling.DefaultReference}");
            ReferenceResolution = CanvasScaling.DefaultReference;
        }
        MatchWidthOrHeight = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : CanvasScaling.DefaultMatch;
    }

    protected override void OnEnabled() => UISystem.Of(World).Register(this);
    protected override void OnDisabled() => UISystem.Of(World).Unregister(this);
}
