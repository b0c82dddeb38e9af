using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Turns shapes in an element's own space into draw-list calls: flips to the overlay's
/// top-left origin, and uses polygons once the element is turned or mirrored.
/// </summary>
internal static class UIPainter
{
    public static Vector2 ToOverlay(IDrawList2D list, Vector2 screen) => new(screen.X, list.Height - screen.Y);

    /// <summary>A rectangle of local space, filled with a colour or a texture region (uv v down).</summary>
    public static void Quad(IDrawList2D list, in UIFrame frame, Vector2 min, Vector2 max, Texture2D? texture, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (color.A <= 0.001f || max.X <= min.X || max.Y <= min.Y) return;
        if (frame.IsAxisAligned)
        {
            var a = frame.LocalToScreen(min);
            var b = frame.LocalToScreen(max);
            var pos = new Vector2(a.X, list.Height - b.Y);
            var size = b - a;
            if (texture == null) list.FillRect(pos, size, color);
            else list.DrawTexture(texture, pos, size, uvMin, uvMax, color);
            return;
        }
        Span<Vector2> pts = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        pts[0] = min; uvs[0] = new Vector2(uvMin.X, uvMax.Y);
        pts[1] = new Vector2(max.X, min.Y); uvs[1] = uvMax;
        pts[2] = max; uvs[2] = new Vector2(uvMax.X, uvMin.Y);
        pts[3] = new Vector2(min.X, max.Y); uvs[3] = uvMin;
        Polygon(list, frame, pts, texture, uvs, color);
    }

    /// <summary>A convex polygon of local space (points are overwritten with overlay positions).</summary>
    public static void Polygon(IDrawList2D list, in UIFrame frame, Span<Vector2> points, Texture2D? texture, ReadOnlySpan<Vector2> uvs, Color color)
    {
        if (color.A <= 0.001f || points.Length < 3) return;
        for (int i = 0; i < points.Length; i++) points[i] = ToOverlay(list, frame.LocalToScreen(points[i]));
        // Drawers get one winding (counter-clockwise as seen on screen), whatever mirroring did.
        float area = 0f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        bool reverse = area > 0f;
        if (texture == null)
        {
            if (reverse) points.Reverse();
            list.FillPolygon(points, color);
            return;
        }
        Span<Vector2> uv = stackalloc Vector2[points.Length];
        uvs[..points.Length].CopyTo(uv);
        if (reverse) { points.Reverse(); uv.Reverse(); }
        list.DrawTexturedPolygon(texture, points, uv, color);
    }
}
