using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The box of the image where a shadow can fall this frame: each caster's bounding sphere swept
/// along the light down to the lowest surface in view, with a margin for what moved since the
/// shadow map being read was drawn. Floors and walls are drawn with the shadowed program inside
/// it and the plain-lit one outside, so the shadow taps run only where a shadow can be.
/// </summary>
internal sealed class ShadowRegion
{
    /// <summary>Plain meshes up to this many triangles per batch are drawn in pieces; more, and the vertex work would cost more than the taps saved.</summary>
    public const int MaxSplitTriangles = 4096;

    /// <summary>True when shadows may fall anywhere (or the box is most of the image): nothing is split.</summary>
    public bool Whole { get; private set; } = true;

    /// <summary>True when nothing casts: no pixel needs the shadow taps.</summary>
    public bool Empty { get; private set; }

    /// <summary>The box in pixels of the image, from its bottom-left corner.</summary>
    public int X, Y, Width, Height;

    public void Build(RenderGather gather, in Matrix4x4 viewProjection, Vector3 lightDirection, int width, int height)
    {
        Whole = true;
        Empty = false;
        var down = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        // A low sun throws shadows across the whole view.
        if (down.Y > -0.2f) return;

        float ground = float.MaxValue;
        foreach (var b in gather.Opaque)
        {
            if (ShapeImpostors.IsCard(b.Mesh)) continue;
            for (int i = 0; i < b.Count; i++) ground = MathF.Min(ground, b.Mesh.Bounds.Transformed(b.Instances[i].World).Min.Y);
        }
        if (ground == float.MaxValue) return;

        var reach = ScreenBounds.Reach(viewProjection);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in gather.Shadow)
        {
            var bounds = b.Mesh.Bounds;
            var centre = bounds.Center;
            float halfDiagonal = bounds.Size.Length() * 0.5f;
            for (int i = 0; i < b.Count; i++)
            {
                ref readonly var world = ref b.Instances[i].World;
                var c = Vector3.Transform(centre, world);
                float r = halfDiagonal * ScreenBounds.MaxScale(world);
                // How far along the light until the sphere is below the lowest surface.
                float drop = MathF.Max(0f, (c.Y + r - ground) / -down.Y);
                if (!ScreenBounds.OfSphere(c + down * (drop * 0.5f), r + drop * 0.5f, viewProjection, reach, out var a, out var z)) continue;
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, z);
                if (min.X <= -1f && min.Y <= -1f && max.X >= 1f && max.Y >= 1f) return;
            }
        }
        if (min.X > max.X)
        {
            Whole = false;
            Empty = true;
            return;
        }
        // The map being read may be a frame old: a margin for what moved since.
        float margin = 0.03f * height;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X * 0.5f + 0.5f) * width - margin));
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y * 0.5f + 0.5f) * height - margin));
        int x1 = Math.Min(width, (int)MathF.Ceiling((max.X * 0.5f + 0.5f) * width + margin));
        int y1 = Math.Min(height, (int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * height + margin));
        if (x1 <= x0 || y1 <= y0)
        {
            Whole = false;
            Empty = true;
            return;
        }
        if ((long)(x1 - x0) * (y1 - y0) > 0.85 * width * height) return;
        Whole = false;
        (X, Y, Width, Height) = (x0, y0, x1 - x0, y1 - y0);
    }
}
