using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// The cards that stand in for built-in shapes (see <see cref="RenderSettings.ShapeImpostors"/>):
/// one four-corner quad per shape, which the impostor programs stretch over the part's
/// silhouette and ray-trace per pixel. A batch drawn with one of these meshes is an impostor
/// batch; <see cref="ShapeCode"/> tells which program draws it.
/// </summary>
public static class ShapeImpostors
{
    public const int None = 0, Sphere = 1, Capsule = 2, Cylinder = 3, Box = 4;

    private static readonly Mesh s_Sphere = Quad("Sphere card", MeshShape.Sphere);
    private static readonly Mesh s_Capsule = Quad("Capsule card", MeshShape.Capsule);
    private static readonly Mesh s_Cylinder = Quad("Cylinder card", MeshShape.Cylinder);
    private static readonly Mesh s_Box = Quad("Box card", MeshShape.Box);

    /// <summary>The card for a mesh of a built-in shape, or null (planes and custom meshes).</summary>
    public static Mesh? CardFor(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Sphere => s_Sphere,
        MeshShape.Capsule => s_Capsule,
        MeshShape.Cylinder => s_Cylinder,
        MeshShape.Box => s_Box,
        _ => null,
    };

    /// <summary>The shape a card mesh stands for (<see cref="None"/> for ordinary meshes).</summary>
    public static int ShapeCode(Mesh mesh) =>
        ReferenceEquals(mesh, s_Sphere) ? Sphere
        : ReferenceEquals(mesh, s_Capsule) ? Capsule
        : ReferenceEquals(mesh, s_Cylinder) ? Cylinder
        : ReferenceEquals(mesh, s_Box) ? Box
        : None;

    /// <summary>True for the card meshes, whose batches the card programs draw.</summary>
    public static bool IsCard(Mesh mesh) => ShapeCode(mesh) != None;

    private static Mesh Quad(string name, MeshShape shape)
    {
        // Corners in XY; the vertex program places them. Winding does not matter: cards are
        // drawn without face culling.
        var pos = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) };
        var nor = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY };
        return new Mesh(name, shape, pos, nor, uv, new[] { 0, 1, 2, 0, 2, 3 });
    }
}
