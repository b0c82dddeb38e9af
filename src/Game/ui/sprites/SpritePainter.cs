/*
 * Builds a texture from vector-like shapes by testing each pixel centre against a signed distance
 * function. The shape methods only build such a function and pass it to Shape, which mixes the
 * colour in through Blend; Erase uses the same test to lower alpha. These methods return the
 * painter, so calls chain, and their order matters: later shapes land on top, and Erase affects
 * only what is already there. Finish applies the pixels and hands over the texture, so it ends the
 * chain.
 */
using System.Numerics;

namespace CrowdForge.Game.UI.SpriteArt;

/// <summary>
/// Paints icon shapes into textures with soft (anti-aliased) edges: each shape is a distance
/// function, and a pixel's cover is how far inside the edge its centre lies.
/// </summary>
public sealed class SpritePainter
{
    private readonly Texture2D m_Texture;

    public SpritePainter(string name, int size) : this(name, size, size) { }

    public SpritePainter(string name, int width, int height)
    {
        m_Texture = new Texture2D(name, width, height) { Filter = TextureFilter.Bilinear };
    }

    public int Width => m_Texture.Width;
    public int Height => m_Texture.Height;

    public Texture2D Finish()
    {
        m_Texture.Apply();
        return m_Texture;
    }

    /// <summary>Paints every pixel whose signed distance (negative inside, in pixels) says so.</summary>
    public SpritePainter Shape(Func<Vector2, float> distance, Color color)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // The edge is one pixel wide: d = 0.5 gives cover 0, d = 0 gives 0.5, and d = -0.5
                // or less gives 1.
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                if (cover > 0f) Blend(x, y, color, cover);
            }
        return this;
    }

    /// <summary>Clears what was painted where the distance function is negative.</summary>
    public SpritePainter Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (cover <= 0f) continue;
                var c = m_Texture.GetPixel(x, y);
                c.A *= 1f - cover;
                m_Texture.SetPixel(x, y, c);
            }
        return this;
    }

    public SpritePainter Circle(Vector2 c, float r, Color color) => Shape(p => Vector2.Distance(p, c) - r, color);

    public SpritePainter Ring(Vector2 c, float r, float thickness, Color color) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, c) - r) - thickness * 0.5f, color);

    public SpritePainter RoundedRect(Vector2 min, Vector2 max, float radius, Color color)
    {
        var centre = (min + max) * 0.5f;
        // The box is shrunk by the radius here and the distance grown back by it below, which
        // rounds the corners. The radius must not exceed half the shorter side, or this goes
        // negative and the shape falls short of its box.
        var half = (max - min) * 0.5f - new Vector2(radius);
        return Shape(p =>
        {
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, color);
    }

    /// <summary>A thick line with round ends.</summary>
    public SpritePainter Line(Vector2 a, Vector2 b, float thickness, Color color) => Shape(p =>
    {
        var ab = b - a;
        // Projects p onto the segment; the clamp makes the round ends. The floor avoids dividing
        // by zero when a equals b, which paints a dot.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - thickness * 0.5f;
    }, color);

    /// <summary>A filled polygon (any simple outline), with a one-pixel soft edge.</summary>
    public SpritePainter Polygon(Vector2[] points, Color color) => Shape(p =>
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i and starts at the last point, so the outline closes itself.
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            var a = points[j];
            var b = points[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(p, a + ab * t));
            // Each edge crossed by a ray from p flips inside. The first test rules out horizontal
            // edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }, color);

    private void Blend(int x, int y, Color c, float cover)
    {
        var dst = m_Texture.GetPixel(x, y);
        float a = c.A * cover;
        float outA = a + dst.A * (1f - a);
        // Leaves before dividing by zero. The division keeps colour unweighted by alpha: white at
        // half cover over an empty pixel stays white with alpha 0.5, not grey.
        if (outA <= 0f) return;
        var o = new Color(
            (c.R * a + dst.R * dst.A * (1f - a)) / outA,
            (c.G * a + dst.G * dst.A * (1f - a)) / outA,
            (c.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
        m_Texture.SetPixel(x, y, o);
    }
}
