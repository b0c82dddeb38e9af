using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>One rigid piece of a model, carried by a bone: a mesh placed in the bone's space.</summary>
public sealed class RigPart
{
    public RigPart(int bone, Mesh mesh, Material material, Vector3 position, Quaternion rotation, Vector3 scale, Color tint, bool castShadows = true)
    {
        Bone = bone;
        Mesh = mesh;
        Material = material;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Tint = tint;
        CastShadows = castShadows;
        Local = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        IsDetail = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))) < k_DetailSize;
    }

    /// <summary>Parts smaller than this (eyes, buckles, spikes) are details that far models skip.</summary>
    public const float k_DetailSize = 0.07f;

    public bool IsDetail { get; }

    public int Bone { get; }
    public Mesh Mesh { get; }
    public Material Material { get; }
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public Vector3 Scale { get; }
    public Color Tint { get; }
    public bool CastShadows { get; }

    /// <summary>Part to bone space.</summary>
    public Matrix4x4 Local { get; }
}

/// <summary>The pieces of one look, shared by every copy of a model wearing it.</summary>
public sealed class RigModel
{
    public RigModel(string name, Rig rig, RigPart[] parts, float boundsRadius, float boundsCenterHeight, RigPart[]? farParts = null, RigPart[]? farthestParts = null)
    {
        Name = name;
        Rig = rig;
        Parts = parts;
        FarParts = farParts;
        FarthestParts = farthestParts ?? farParts;
        BoundsRadius = boundsRadius;
        BoundsCenterHeight = boundsCenterHeight;
    }

    public string Name { get; }
    public Rig Rig { get; }
    public RigPart[] Parts { get; }

    /// <summary>A handful of coarse pieces drawn instead of <see cref="Parts"/> far from the camera (none: the parts without details).</summary>
    public RigPart[]? FarParts { get; }

    /// <summary>Fewer still, for the far end of the view (defaults to <see cref="FarParts"/>).</summary>
    public RigPart[]? FarthestParts { get; }
    public float BoundsRadius { get; }
    public float BoundsCenterHeight { get; }

    public override string ToString() => $"RigModel {Name} ({Parts.Length} parts)";
}
