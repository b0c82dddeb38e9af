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
    // The same cards for parts small on screen, whose shadow is looked up once per part.
    private static readonly Mesh s_SmallSphere = Quad("Small sphere card", MeshShape.Sphere);
    private static readonly Mesh s_SmallCapsule = Quad("Small capsule card", MeshShape.Capsule);
    private static readonly Mesh s_SmallCylinder = Quad("Small cylinder card", MeshShape.Cylinder);
    private static readonly Mesh s_SmallBox = Quad("Small box card", MeshShape.Box);

    /// <summary>
    /// Size on screen (bounding-box diagonal, pixels) below which a card takes one shadow lookup
    /// for the whole part instead of one per pixel: a shadow's edge across so small a part is
    /// not missed, and the lookup is most of what its pixels would cost.
    /// </summary>
    public const float ShadowPerPartBelowPixels = 48f;

    /// <summary>The card for a mesh of a built-in shape, or null (planes and custom meshes).</summary>
    public static Mesh? CardFor(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Sphere => s_Sphere,
        MeshShape.Capsule => s_Capsule,
        MeshShape.Cylinder => s_Cylinder,
        MeshShape.Box => s_Box,
        _ => null,
    };

    /// <summary>The card for a mesh of a built-in shape <paramref name="pixels"/> across on screen (see <see cref="ShadowPerPartBelowPixels"/>), or null.</summary>
    public static Mesh? CardFor(Mesh mesh, float pixels) => pixels >= ShadowPerPartBelowPixels ? CardFor(mesh) : mesh.Shape switch
    {
        MeshShape.Sphere => s_SmallSphere,
        MeshShape.Capsule => s_SmallCapsule,
        MeshShape.Cylinder => s_SmallCylinder,
        MeshShape.Box => s_SmallBox,
        _ => null,
    };

    /// <summary>The shape a card mesh stands for (<see cref="None"/> for ordinary meshes).</summary>
    public static int ShapeCode(Mesh mesh) =>
        ReferenceEquals(mesh, s_Sphere) || ReferenceEquals(mesh, s_SmallSphere) ? Sphere
        : ReferenceEquals(mesh, s_Capsule) || ReferenceEquals(mesh, s_SmallCapsule) ? Capsule
        : ReferenceEquals(mesh, s_Cylinder) || ReferenceEquals(mesh, s_SmallCylinder) ? Cylinder
        : ReferenceEquals(mesh, s_Box) || ReferenceEquals(mesh, s_SmallBox) ? Box
        : None;

    /// <summary>True for the cards of small parts, drawn with one shadow lookup per part.</summary>
    public static bool ShadowPerPart(Mesh mesh) =>
        ReferenceEquals(mesh, s_SmallSphere) || ReferenceEquals(mesh, s_SmallCapsule)
        || ReferenceEquals(mesh, s_SmallCylinder) || ReferenceEquals(mesh, s_SmallBox);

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
