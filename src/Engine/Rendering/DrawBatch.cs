using System.Numerics;
using System.Runtime.InteropServices;

namespace CrowdForge.Engine.Rendering;

/// <summary>One instance as the GPU reads it: the object's world matrix (rows) and its tint.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct InstanceData
{
    public Matrix4x4 World;
    public Vector4 Tint;

    public const int Stride = 80;
}

public readonly record struct BatchKey(int MeshId, int MaterialId);

/// <summary>
/// Everything drawn this frame with one mesh and one material, as one instanced draw; or, for a
/// shadow batch (no material), everything that casts into the shadow map with one mesh. The
/// arrays are kept between frames.
/// </summary>
public sealed class DrawBatch
{
    internal DrawBatch(BatchKey key, Mesh mesh, Material? material)
    {
        Key = key;
        Mesh = mesh;
        Material = material;
    }

    public BatchKey Key { get; }
    public Mesh Mesh { get; }

    /// <summary>Null for a shadow batch.</summary>
    public Material? Material { get; }

    public InstanceData[] Instances = new InstanceData[16];
    public int Count;

    /// <summary>View depth of each instance (opaque: sorted near to far; transparent: far to near).</summary>
    internal float[] Depths = new float[16];

    /// <summary>Nearest (opaque) or farthest (transparent) instance depth, for ordering batches.</summary>
    public float SortDepth;

    internal int LastUsedFrame = -1;
    internal bool InFrame;

    /// <summary>For a batch of cards: its first card in this camera's card texture (−1: none).</summary>
    internal int CardBase = -1;

    /// <summary>The backend's GPU state for this batch (vertex array, instance buffer).</summary>
    internal object? Gpu;

    internal void Add(in Matrix4x4 world, Vector4 tint, float depth)
    {
        if (Count == Instances.Length)
        {
            Array.Resize(ref Instances, Count * 2);
            Array.Resize(ref Depths, Count * 2);
        }
        ref var item = ref Instances[Count];
        item.World = world;
        item.Tint = tint;
        Depths[Count] = depth;
        Count++;
    }

    public override string ToString() => Material == null ? $"shadow {Mesh.Name}: {Count}" : $"{Mesh.Name} × {Material.Name}: {Count}";
}
