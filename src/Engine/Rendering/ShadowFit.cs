using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// Where the sun's shadow map looks this frame: an orthographic box along the light that holds
/// a sphere around the nearest <see cref="RenderSettings.ShadowDistance"/> units of the camera's
/// view. A sphere keeps the box's size constant while the camera turns, and snapping its centre
/// to whole shadow-map texels keeps shadow edges from crawling while the camera moves.
/// </summary>
public struct ShadowFit
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;

    /// <summary>The box in light space (after <see cref="View"/>) that casters must touch.</summary>
    public Vector3 BoxMin, BoxMax;

    /// <summary>Size of one shadow-map texel in world units.</summary>
    public float TexelWorldSize;

    /// <summary>Direction the light travels (from the sun into the scene), normalised.</summary>
    public Vector3 Direction;

    public static ShadowFit Compute(Camera camera, Vector3 lightDirection, float aspect, float shadowDistance, float far, int resolution)
    {
        var dir = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        float near = RenderMath.SafeNear(camera);
        float sliceFar = MathF.Max(near + 0.1f, MathF.Min(far, shadowDistance));

        // The view slice's corners in world space.
        var world = Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation) * Matrix4x4.CreateTranslation(camera.Transform.Position);
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        for (int slice = 0; slice < 2; slice++)
        {
            float d = slice == 0 ? near : sliceFar;
            float halfH = camera.Orthographic ? camera.OrthographicSize : d * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
            float halfW = halfH * aspect;
            corners[k++] = Vector3.Transform(new Vector3(-halfW, -halfH, d), world);
            corners[k++] = Vector3.Transform(new Vector3(halfW, -halfH, d), world);
            corners[k++] = Vector3.Transform(new Vector3(-halfW, halfH, d), world);
            corners[k++] = Vector3.Transform(new Vector3(halfW, halfH, d), world);
        }
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= 8f;
        float radius = 0f;
        foreach (var c in corners) radius = MathF.Max(radius, Vector3.Distance(c, centre));
        radius = MathF.Max(1f, MathF.Ceiling(radius));

        var lightView = RenderMath.LookAlong(Vector3.Zero, dir);
        var lc = Vector3.Transform(centre, lightView);
        float texel = 2f * radius / Math.Max(16, resolution);
        lc.X = MathF.Floor(lc.X / texel) * texel;
        lc.Y = MathF.Floor(lc.Y / texel) * texel;

        // Casters up to a good way towards the sun still throw shadows into the slice.
        float towardsSun = MathF.Max(40f, radius * 2f);
        var view = lightView * Matrix4x4.CreateTranslation(-lc.X, -lc.Y, 0f);
        float zNear = lc.Z - radius - towardsSun, zFar = lc.Z + radius;
        var projection = RenderMath.Orthographic(radius, radius, zNear, zFar);
        return new ShadowFit
        {
            View = view,
            Projection = projection,
            ViewProjection = view * projection,
            BoxMin = new Vector3(-radius, -radius, zNear),
            BoxMax = new Vector3(radius, radius, zFar),
            TexelWorldSize = texel,
            Direction = dir,
        };
    }

    /// <summary>
    /// How far the map's stored depth (0..1) moves for one world unit along <see cref="Direction"/>:
    /// the box is orthographic, so it is the same everywhere and a far side's depth is the near
    /// side's plus this times the distance through.
    /// </summary>
    public readonly float DepthPerUnit
    {
        get
        {
            var m = ViewProjection;
            return 0.5f * (Direction.X * m.M13 + Direction.Y * m.M23 + Direction.Z * m.M33);
        }
    }

    /// <summary>
    /// True when the whole box is inside the light's box by a margin that outweighs rounding:
    /// then any box within it <see cref="Touches"/> it, and a group of boxes needs one test.
    /// </summary>
    public readonly bool Holds(in BoundingBox worldBox)
    {
        var b = worldBox.Transformed(View);
        var slack = (Vector3.Abs(b.Min) + Vector3.Abs(b.Max) + Vector3.Abs(BoxMin) + Vector3.Abs(BoxMax)) * 1e-5f + new Vector3(1e-6f);
        return Vector3.LessThanOrEqualAll(BoxMin + slack, b.Min) && Vector3.LessThanOrEqualAll(b.Max + slack, BoxMax);
    }

    public readonly bool Touches(in BoundingBox worldBox)
    {
        var b = worldBox.Transformed(View);
        return b.Max.X >= BoxMin.X && b.Min.X <= BoxMax.X
            && b.Max.Y >= BoxMin.Y && b.Min.Y <= BoxMax.Y
            && b.Max.Z >= BoxMin.Z && b.Min.Z <= BoxMax.Z;
    }
}
