using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>The shapes of partly filled images: a cropped rectangle, or a pie swept from an edge.</summary>
internal static class ImageFill
{
    public static void Linear(IDrawList2D list, in UIFrame frame, Vector2 min, Vector2 max, Texture2D? texture, Vector2 uvMin, Vector2 uvMax,
        Color color, float amount, bool vertical, FillOrigin origin)
    {
        var size = max - min;
        Vector2 a = min, b = max, ua = uvMin, ub = uvMax;
        if (!vertical)
        {
            float w = size.X * amount, uw = (uvMax.X - uvMin.X) * amount;
            if (origin == FillOrigin.Right) { a.X = max.X - w; ua.X = uvMax.X - uw; }
            else { b.X = min.X + w; ub.X = uvMin.X + uw; }
        }
        else
        {
            float h = size.Y * amount, uh = (uvMax.Y - uvMin.Y) * amount;
            // Local y grows up while texture v grows down.
            if (origin == FillOrigin.Top) { a.Y = max.Y - h; ub.Y = uvMin.Y + uh; }
            else { b.Y = min.Y + h; ua.Y = uvMax.Y - uh; }
        }
        UIPainter.Quad(list, frame, a, b, texture, ua, ub, color);
    }

    /// <summary>
    /// A pie of <paramref name="amount"/> × 360° from the middle of the origin edge. The sweep is
    /// worked out on the unit square and stretched to the rectangle, and drawn in quarter-turn
    /// pieces so that every piece is convex.
    /// </summary>
    public static void Radial(IDrawList2D list, in UIFrame frame, Vector2 min, Vector2 max, Texture2D? texture, Vector2 uvMin, Vector2 uvMax,
        Color color, float amount, FillOrigin origin, bool clockwise)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI * 0.5f) - 1e-4f));
        float step = sweep / pieces;
        Span<Vector2> unit = stackalloc Vector2[8];
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<Vector2> uvs = stackalloc Vector2[8];
        for (int p = 0; p < pieces; p++)
        {
            float a0 = start + step * p, a1 = a0 + step;
            int n = 0;
            unit[n++] = Vector2.Zero;
            unit[n++] = OnSquare(a0);
            // Corners of the unit square strictly inside the piece's sweep.
            for (int c = 0; c < 4; c++)
            {
                float corner = MathF.PI * 0.25f + c * MathF.PI * 0.5f;
                if (Between(corner, a0, a1)) unit[n++] = OnSquare(corner);
            }
            unit[n++] = OnSquare(a1);
            if (step < 0f) SortByAngleDescending(unit.Slice(1, n - 1), a0);
            else SortByAngleAscending(unit.Slice(1, n - 1), a0);
            for (int i = 0; i < n; i++)
            {
                var f = (unit[i] + Vector2.One) * 0.5f;
                pts[i] = min + (max - min) * f;
                uvs[i] = new Vector2(uvMin.X + (uvMax.X - uvMin.X) * f.X, uvMax.Y - (uvMax.Y - uvMin.Y) * f.Y);
            }
            UIPainter.Polygon(list, frame, pts[..n], texture, uvs[..n], color);
        }
    }

    private static Vector2 OnSquare(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / m;
    }

    /// <summary>True when <paramref name="angle"/> lies strictly between two angles (either order), modulo a turn.</summary>
    private static bool Between(float angle, float a0, float a1)
    {
        float lo = MathF.Min(a0, a1), hi = MathF.Max(a0, a1);
        float t = lo + Wrap(angle - lo);
        return t > lo + 1e-4f && t < hi - 1e-4f;
    }

    private static float Wrap(float a)
    {
        float turn = MathF.PI * 2f;
        a %= turn;
        return a < 0f ? a + turn : a;
    }

    private static void SortByAngleAscending(Span<Vector2> pts, float from)
    {
        for (int i = 1; i < pts.Length; i++)
            for (int j = i; j > 0 && Rel(pts[j], from) < Rel(pts[j - 1], from); j--) (pts[j], pts[j - 1]) = (pts[j - 1], pts[j]);
    }

    private static void SortByAngleDescending(Span<Vector2> pts, float from)
    {
        for (int i = 1; i < pts.Length; i++)
            for (int j = i; j > 0 && RelNeg(pts[j], from) < RelNeg(pts[j - 1], from); j--) (pts[j], pts[j - 1]) = (pts[j - 1], pts[j]);
    }

    private static float Rel(Vector2 p, float from) => Wrap(MathF.Atan2(p.Y, p.X) - from + 1e-4f);
    private static float RelNeg(Vector2 p, float from) => Wrap(from - MathF.Atan2(p.Y, p.X) + 1e-4f);
}
