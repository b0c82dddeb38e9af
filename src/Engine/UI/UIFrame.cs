using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Where a UI element sits this frame: its rectangle in its own space (relative to its pivot) and
/// the matrix from that space to screen pixels (origin bottom-left, y up).
/// </summary>
public readonly struct UIFrame
{
    public readonly Matrix3x2 ToScreen;
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    public UIFrame(Matrix3x2 toScreen, Vector2 min, Vector2 max)
    {
        ToScreen = toScreen;
        Min = min;
        Max = max;
    }

    public Vector2 Size => Max - Min;

    /// <summary>True when the element is neither rotated nor mirrored on screen.</summary>
    public bool IsAxisAligned =>
        MathF.Abs(ToScreen.M12) < 1e-5f && MathF.Abs(ToScreen.M21) < 1e-5f && ToScreen.M11 > 0f && ToScreen.M22 > 0f;

    /// <summary>Screen pixels per local unit along y (text sizes follow it).</summary>
    public float ScaleY => MathF.Sqrt(ToScreen.M21 * ToScreen.M21 + ToScreen.M22 * ToScreen.M22);
    public float ScaleX => MathF.Sqrt(ToScreen.M11 * ToScreen.M11 + ToScreen.M12 * ToScreen.M12);

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool Contains(Vector2 screen) =>
        ScreenToLocal(screen, out var p) && p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>The smallest screen rectangle holding the element.</summary>
    public UIRect ScreenBounds
    {
        get
        {
            var a = LocalToScreen(Min);
            var b = LocalToScreen(new Vector2(Max.X, Min.Y));
            var c = LocalToScreen(Max);
            var d = LocalToScreen(new Vector2(Min.X, Max.Y));
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return UIRect.FromMinMax(min, max);
        }
    }

    /// <summary>The frame of a child placed by its rectangle transform inside this one.</summary>
    public UIFrame Child(RectTransform rt)
    {
        var size = Max - Min;
        var anchorMin = Min + size * rt.AnchorMin;
        var anchorMax = Min + size * rt.AnchorMax;
        var span = anchorMax - anchorMin;
        var childSize = span + rt.SizeDelta;
        var pivotAt = anchorMin + span * rt.Pivot + rt.AnchoredPosition;
        var t = rt.Transform;
        var scale = t.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y);
        float angle = RollRadians(t.LocalRotation);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m *= Matrix3x2.CreateTranslation(pivotAt);
        return new UIFrame(m * ToScreen, -childSize * rt.Pivot, childSize * (Vector2.One - rt.Pivot));
    }

    /// <summary>
    /// The turn about the view axis, counter-clockwise on screen. UI elements only turn about that
    /// axis; any other part of the rotation is ignored.
    /// </summary>
    internal static float RollRadians(Quaternion q)
    {
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        return MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
    }
}
