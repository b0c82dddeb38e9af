using System.Numerics;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// The placement of every bone of a rig at one moment: local rotations and positions (relative
/// to the parent bone) and the model-space matrices derived from them. Arrays are made once.
/// </summary>
public sealed class Pose
{
    public Pose(Rig rig)
    {
        Rig = rig;
        int n = rig.BoneCount;
        LocalPositions = new Vector3[n];
        LocalRotations = new Quaternion[n];
        ModelMatrices = new Matrix4x4[n];
        SetRest();
        ComputeModelMatrices();
    }

    public Rig Rig { get; }
    public Vector3[] LocalPositions { get; }
    public Quaternion[] LocalRotations { get; }

    /// <summary>Bone to model space (row vectors: point × matrix).</summary>
    public Matrix4x4[] ModelMatrices { get; }

    /// <summary>Bumped whenever the pose is evaluated again; renderers and bone objects can skip unchanged poses.</summary>
    public int Version { get; internal set; }

    public void SetRest()
    {
        var bones = Rig.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            LocalPositions[i] = bones[i].RestPosition;
            LocalRotations[i] = bones[i].RestRotation;
        }
    }

    public void ComputeModelMatrices()
    {
        var bones = Rig.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            var local = Matrix4x4.CreateFromQuaternion(LocalRotations[i]);
            local.Translation = LocalPositions[i];
            int p = bones[i].Parent;
            ModelMatrices[i] = p < 0 ? local : local * ModelMatrices[p];
        }
        Version++;
    }

    /// <summary>Copies another pose of the same rig.</summary>
    public void CopyFrom(Pose other)
    {
        other.LocalPositions.AsSpan().CopyTo(LocalPositions);
        other.LocalRotations.AsSpan().CopyTo(LocalRotations);
        other.ModelMatrices.AsSpan().CopyTo(ModelMatrices);
        Version++;
    }
}
