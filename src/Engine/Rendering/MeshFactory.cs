using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// Built-in low-poly shapes, unit-sized and centred on the origin. Each shape is made once and
/// shared, so equal shapes batch into one instanced draw. Triangles follow the rule of
/// <see cref="Mesh"/>: cross(b - a, c - a) points out of the surface.
/// </summary>
public static class MeshFactory
{
    private static readonly Lazy<Mesh> s_Box = new(() => BuildBox());
    // Round shapes come with simpler versions for when they are small on screen (see Mesh.Simpler):
    // a software renderer pays per triangle, and a 30-pixel fighter does not need 200 of them.
    // Eight sides keep a silhouette within a pixel of round up to about 25 pixels across.
    private static readonly Lazy<Mesh> s_Sphere = new(() => Chain((BuildSphere(12, 8, "Sphere"), 80f), (BuildSphere(8, 6), 36f), (BuildSphere(8, 4), 16f), (BuildSphere(6, 3), 0f)));
    private static readonly Lazy<Mesh> s_Capsule = new(() => Chain((BuildCapsule(12, 4, "Capsule"), 90f), (BuildCapsule(8, 2), 48f), (BuildCapsule(8, 1), 20f), (BuildCapsule(6, 1), 0f)));
    private static readonly Lazy<Mesh> s_Cylinder = new(() => Chain((BuildCylinder(12, "Cylinder"), 60f), (BuildCylinder(8), 20f), (BuildCylinder(6), 0f)));
    private static readonly Lazy<Mesh> s_Plane = new(() => BuildPlane());

    /// <summary>1×1×1 cube.</summary>
    public static Mesh Box => s_Box.Value;

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => s_Sphere.Value;

    /// <summary>Capsule 1 wide and 2 tall along Y.</summary>
    public static Mesh Capsule => s_Capsule.Value;

    /// <summary>Cylinder of diameter 1 and height 2 along Y.</summary>
    public static Mesh Cylinder => s_Cylinder.Value;

    /// <summary>1×1 square in XZ facing +Y.</summary>
    public static Mesh Plane => s_Plane.Value;

    /// <summary>A sphere of diameter 1 with the given detail (no simpler versions attached).</summary>
    public static Mesh CreateSphere(int segments, int rings) => BuildSphere(Math.Max(3, segments), Math.Max(2, rings));

    /// <summary>A capsule 1 wide and 2 tall with the given detail (no simpler versions attached).</summary>
    public static Mesh CreateCapsule(int segments, int capRings) => BuildCapsule(Math.Max(3, segments), Math.Max(1, capRings));

    /// <summary>A cylinder of diameter 1 and height 2 with the given detail (no simpler versions attached).</summary>
    public static Mesh CreateCylinder(int segments) => BuildCylinder(Math.Max(3, segments));

    /// <summary>Links meshes from the most detailed down; each is left for the next below its pixel size.</summary>
    private static Mesh Chain(params (Mesh Mesh, float BelowPixels)[] levels)
    {
        for (int i = 0; i + 1 < levels.Length; i++)
        {
            levels[i].Mesh.Simpler = levels[i + 1].Mesh;
            levels[i].Mesh.SimplerBelowPixels = levels[i].BelowPixels;
        }
        return levels[0].Mesh;
    }

    public static Mesh Get(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box,
        MeshShape.Sphere => Sphere,
        MeshShape.Capsule => Capsule,
        MeshShape.Cylinder => Cylinder,
        MeshShape.Plane => Plane,
        _ => throw new ArgumentException("custom meshes are built with their own arrays", nameof(shape)),
    };

    private static Mesh BuildBox()
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = pos.Count;
            var c = n * 0.5f;
            pos.Add(c - u * 0.5f - v * 0.5f); uv.Add(new Vector2(0, 1));
            pos.Add(c + u * 0.5f - v * 0.5f); uv.Add(new Vector2(1, 1));
            pos.Add(c + u * 0.5f + v * 0.5f); uv.Add(new Vector2(1, 0));
            pos.Add(c - u * 0.5f + v * 0.5f); uv.Add(new Vector2(0, 0));
            for (int i = 0; i < 4; i++) nor.Add(n);
            // Corners go +u then +v, so cross(b - a, c - a) = u × v = n points out of the box.
            idx.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new Mesh("Box", MeshShape.Box, pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
    }

    private static Mesh BuildPlane()
    {
        var pos = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f) };
        var nor = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uv = new[] { new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0) };
        return new Mesh("Plane", MeshShape.Plane, pos, nor, uv, new[] { 0, 2, 1, 0, 3, 2 });
    }

    private static Mesh BuildSphere(int segments, int rings, string? name = null)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                pos.Add(n * 0.5f);
                nor.Add(n);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var idx = GridIndices(segments, rings);
        return new Mesh(name ?? $"Sphere {segments}x{rings}", MeshShape.Sphere, pos.ToArray(), nor.ToArray(), uv.ToArray(), idx);
    }

    private static Mesh BuildCapsule(int segments, int capRings, string? name = null)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Top hemisphere rings, then the bottom one, with the straight part between them.
            float phi;
            float yOffset;
            if (r <= capRings) { phi = MathF.PI * 0.5f * r / capRings; yOffset = 0.5f; }
            else { phi = MathF.PI * 0.5f + MathF.PI * 0.5f * (r - capRings - 1) / capRings; yOffset = -0.5f; }
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                pos.Add(n * 0.5f + new Vector3(0, yOffset, 0));
                nor.Add(n);
                uv.Add(new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var idx = GridIndices(segments, rings);
        return new Mesh(name ?? $"Capsule {segments}x{capRings}", MeshShape.Capsule, pos.ToArray(), nor.ToArray(), uv.ToArray(), idx);
    }

    private static Mesh BuildCylinder(int segments, string? name = null)
    {
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float theta = 2f * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            pos.Add(n * 0.5f + Vector3.UnitY); nor.Add(n); uv.Add(new Vector2((float)s / segments, 0));
            pos.Add(n * 0.5f - Vector3.UnitY); nor.Add(n); uv.Add(new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange(new[] { a, b, c, c, b, d });
        }
        foreach (float y in new[] { 1f, -1f })
        {
            int centre = pos.Count;
            var n = new Vector3(0, y, 0);
            pos.Add(n); nor.Add(n); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2f * MathF.PI * s / segments;
                pos.Add(new Vector3(MathF.Sin(theta) * 0.5f, y, MathF.Cos(theta) * 0.5f)); nor.Add(n);
                uv.Add(new Vector2(0.5f + MathF.Sin(theta) * 0.5f, 0.5f + MathF.Cos(theta) * 0.5f));
            }
            for (int s = 0; s < segments; s++)
            {
                if (y > 0) idx.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                else idx.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
            }
        }
        return new Mesh(name ?? $"Cylinder {segments}", MeshShape.Cylinder, pos.ToArray(), nor.ToArray(), uv.ToArray(), idx.ToArray());
    }

    private static int[] GridIndices(int segments, int rings)
    {
        var idx = new List<int>();
        int stride = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // a is on the upper ring, b below it, c beside it towards +theta: (a, b, c) faces out.
                // The first and last rings sit on the poles, where one of the two triangles has no area.
                int a = r * stride + s, b = a + stride, c = a + 1, d = b + 1;
                if (r != 0) idx.AddRange(new[] { a, b, c });
                if (r != rings - 1) idx.AddRange(new[] { c, b, d });
            }
        return idx.ToArray();
    }
}
