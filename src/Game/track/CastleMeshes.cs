/*
 * Builds three castle meshes from scaled boxes and cylinders on the first read of All, then hands
 * out the same array each time. Each castle is a list of pieces, partly written out and partly
 * produced by Keep and Merlons, which Merge bakes into a single vertex and index set. Piece
 * heights are chosen so that parts rest on one another, so changing one usually means moving those
 * above it.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>A few roadside castle shapes, each one mesh merged from boxes and cylinders, built once.</summary>
internal static class CastleMeshes
{
    private static readonly Lazy<Mesh[]> s_All = new(Build);

    public static Mesh[] All => s_All.Value;

    /// <summary>
    /// Position is the centre of the piece and Size its full extent, so a piece standing on the
    /// ground has Y equal to half its height.
    /// </summary>
    private readonly record struct Piece(Mesh Shape, Vector3 Position, Vector3 Size);

    private static Mesh[] Build()
    {
        var box = MeshFactory.Box;
        var tower = MeshFactory.Cylinder;
        return new[]
        {
            // A keep with four corner towers.
            Merge("Castle Keep", Keep(box, tower)),
            // Two tall towers joined by a wall.
            Merge("Castle Twin Towers", new List<Piece>
            {
                new(tower, new(-1.6f, 2.2f, 0f), new(1.6f, 4.4f, 1.6f)),
                new(tower, new(1.6f, 2.2f, 0f), new(1.6f, 4.4f, 1.6f)),
                new(box, new(0f, 1.2f, 0f), new(3.2f, 2.4f, 0.8f)),
                new(box, new(-1.6f, 4.6f, 0f), new(1.9f, 0.4f, 1.9f)),
                new(box, new(1.6f, 4.6f, 0f), new(1.9f, 0.4f, 1.9f)),
            }.Concat(Merlons(box, new(0f, 2.55f, 0f), 3.2f, 4)).ToList()),
            // One round tower on a square base.
            Merge("Castle Tower", new List<Piece>
            {
                new(box, new(0f, 0.6f, 0f), new(3f, 1.2f, 3f)),
                new(tower, new(0f, 3f, 0f), new(1.8f, 3.8f, 1.8f)),
                new(tower, new(0f, 5.05f, 0f), new(2.3f, 0.3f, 2.3f)),
            }.Concat(Merlons(box, new(0f, 1.35f, 1.35f), 3f, 4)).ToList()),
        };
    }

    /// <summary>
    /// The heights stack up: a tower 3.4 tall centred at 1.7 ends at 3.4, where its 0.3 cap centred
    /// at 3.55 begins. The wall ends at 2.6, where the teeth centred at 2.75 begin.
    /// </summary>
    private static List<Piece> Keep(Mesh box, Mesh tower)
    {
        var pieces = new List<Piece> { new(box, new(0f, 1.3f, 0f), new(3.2f, 2.6f, 3.2f)) };
        foreach (var (x, z) in new[] { (-1.6f, -1.6f), (1.6f, -1.6f), (-1.6f, 1.6f), (1.6f, 1.6f) })
        {
            pieces.Add(new(tower, new(x, 1.7f, z), new(1.1f, 3.4f, 1.1f)));
            pieces.Add(new(box, new(x, 3.55f, z), new(1.3f, 0.3f, 1.3f)));
        }
        pieces.AddRange(Merlons(box, new(0f, 2.75f, -1.6f), 3.2f, 4));
        return pieces;
    }

    /// <summary>Battlement teeth along x on top of a wall.</summary>
    private static IEnumerable<Piece> Merlons(Mesh box, Vector3 centre, float length, int count)
    {
        // Each tooth sits in the middle of its own step. A length of 3.2 with 4 teeth gives steps
        // of 0.8, centres at -1.2, -0.4, 0.4 and 1.2, and teeth 0.44 wide.
        float step = length / count;
        for (int i = 0; i < count; i++)
            yield return new Piece(box, centre + new Vector3(-length * 0.5f + step * (i + 0.5f), 0f, 0f), new Vector3(step * 0.55f, 0.3f, 0.35f));
    }

    private static Mesh Merge(string name, List<Piece> pieces)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        foreach (var p in pieces)
        {
            // Indices in a piece count from its own first vertex, so they are shifted by the
            // vertices already merged: after 24 of them, index 3 becomes 27.
            int start = positions.Count;
            var m = p.Shape;
            // Sizes are heights; the engine's cylinder is two tall.
            var size = m == MeshFactory.Cylinder ? p.Size with { Y = p.Size.Y * 0.5f } : p.Size;
            for (int i = 0; i < m.Positions.Length; i++)
            {
                positions.Add(m.Positions[i] * size + p.Position);
                // Dividing by the size keeps normals at right angles to slanted faces under uneven
                // scaling, where multiplying would tilt them. No component of a size may be zero.
                normals.Add(Vector3.Normalize(m.Normals[i] / size));
                // Missing texture coordinates are filled with zero, so the array stays as long as
                // the positions.
                uvs.Add(i < m.Uvs.Length ? m.Uvs[i] : Vector2.Zero);
            }
            foreach (int index in m.Indices) indices.Add(start + index);
        }
        return new Mesh(name, MeshShape.Custom, positions.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
