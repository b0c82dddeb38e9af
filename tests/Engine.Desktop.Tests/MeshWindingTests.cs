/*
 * Checks the built-in meshes at each level of detail by plain vector arithmetic, with no window.
 * Meshes walks the Simpler links of each shape and yields shape and level pairs; At walks the same
 * links again to turn a pair back into a mesh. The two must step alike, or a theory row would test
 * another mesh than it names.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Tests;

/// <summary>Built-in meshes face outwards: cross(b − a, c − a) of every triangle agrees with its normals.</summary>
public sealed class MeshWindingTests
{
    public static IEnumerable<object[]> Meshes()
    {
        foreach (var shape in new[] { MeshShape.Box, MeshShape.Sphere, MeshShape.Capsule, MeshShape.Cylinder, MeshShape.Plane })
        {
            int level = 0;
            for (var m = MeshFactory.Get(shape); m != null; m = m.Simpler, level++)
                yield return new object[] { shape, level };
        }
    }

    private static Mesh At(MeshShape shape, int level)
    {
        var m = MeshFactory.Get(shape);
        // The level came from Meshes, so the chain is long enough for each step here.
        for (int i = 0; i < level; i++) m = m.Simpler!;
        return m;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_is_wound_towards_its_normals(MeshShape shape, int level)
    {
        var mesh = At(shape, level);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.Equal(0, idx.Length % 3);
        for (int t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // The cross product is twice the triangle's area, so this demands an area above about
            // 5e-7 and keeps the sign test below meaningful.
            Assert.True(face.LengthSquared() > 1e-12f, $"{mesh.Name}: triangle {t / 3} has no area");
            // The sum is left unnormalised because only the sign of the dot product is read.
            var normal = n[a] + n[b] + n[c];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{mesh.Name}: triangle {t / 3} faces inwards");
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Closed_shapes_have_outward_normals(MeshShape shape, int level)
    {
        // A plane encloses nothing, so it has no outward side to compare with.
        if (shape == MeshShape.Plane) return;
        var mesh = At(shape, level);
        // This works for shapes that surround their own origin, where the position itself points
        // outwards.
        for (int i = 0; i < mesh.Positions.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"{mesh.Name}: vertex {i} normal points in");
    }

    [Theory]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    public void Round_shapes_get_simpler_versions_with_fewer_triangles(MeshShape shape)
    {
        var full = MeshFactory.Get(shape);
        Assert.NotNull(full.Simpler);
        for (var m = full; m.Simpler != null; m = m.Simpler)
        {
            Assert.True(m.Simpler.TriangleCount < m.TriangleCount);
            Assert.True(m.SimplerBelowPixels > 0f);
            Assert.Equal(m.Bounds.Size.Y, m.Simpler.Bounds.Size.Y, 3);
        }
        var last = full;
        while (last.Simpler != null) last = last.Simpler;
        // Simplest must be the very instance at the chain's end, not an equal copy.
        Assert.Same(last, full.Simplest);
    }
}
