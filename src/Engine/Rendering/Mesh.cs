using System.Numerics;
using System.Runtime.CompilerServices;

namespace CrowdForge.Engine.Rendering;

public enum MeshShape { Box, Sphere, Capsule, Cylinder, Plane, Custom }

/// <summary>
/// Geometry as plain arrays (positions, normals, texture coordinates, triangle indices). Meshes
/// are made in code; the backend uploads each one once and redraws it from the GPU copy.
/// Built-in shapes are unit-sized and centred on the origin (plane: 1×1 in XZ, facing +Y).
/// Winding: each triangle (a, b, c) is front-facing where cross(b - a, c - a) points, i.e. out
/// of a closed shape. In our left-handed world that is clockwise as seen on screen; the
/// backend culls the other side. Texture coordinates have v = 0 at the top row of a texture.
/// </summary>
public sealed class Mesh
{
    private static int s_NextId;

    public Mesh(string name, MeshShape shape, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Name = name;
        Shape = shape;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Id = Interlocked.Increment(ref s_NextId);
        Bounds = BoundingBox.FromPoints(positions);
    }

    /// <summary>Unique per mesh; the backend keys its GPU copies on it.</summary>
    public int Id { get; }
    public string Name { get; }
    public MeshShape Shape { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public BoundingBox Bounds { get; }

    /// <summary>
    /// A version of this mesh with fewer triangles, drawn instead when the object is smaller
    /// than <see cref="SimplerBelowPixels"/> on screen (chains of any length). Shadows use one
    /// step simpler than the camera does. Null: always this mesh.
    /// </summary>
    public Mesh? Simpler { get; set; }

    /// <summary>Size on screen (the diagonal of the object's bounding box), in pixels, below which <see cref="Simpler"/> is drawn.</summary>
    public float SimplerBelowPixels { get; set; }

    /// <summary>The simplest mesh of the chain.</summary>
    public Mesh Simplest
    {
        get
        {
            var m = this;
            for (int guard = 0; m.Simpler != null && guard < 16; guard++) m = m.Simpler;
            return m;
        }
    }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Bumped when the arrays are edited in place, so the backend uploads them again.</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public override string ToString() => $"Mesh {Name} ({Positions.Length} vertices)";
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public static BoundingBox FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return new BoundingBox(Vector3.Zero, Vector3.Zero);
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new BoundingBox(min, max);
    }

    /// <summary>The box around this box after a transform.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // thousands of parts a frame go through here
    public BoundingBox Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = (Max - Min) * 0.5f;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new BoundingBox(c - ex, c + ex);
    }
}
