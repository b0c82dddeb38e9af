/*
 * Keeps a vertex array and a growing instance buffer for each batch, so that one instanced call
 * draws all its copies of a mesh. PrepareAll stores a GpuBatch in the batch's Gpu field and reuses
 * it on later calls, running Prepare and then Upload. That order matters, because Prepare may
 * replace the buffer and lose its contents. Draw then uses what the two left behind, until Free
 * releases it.
 */
using Raylib_cs;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// A batch's GPU side: a vertex array that reads the mesh's buffers per vertex and the instance
/// buffer per instance.
/// </summary>
internal sealed unsafe class GpuBatch
{
    public uint Vao;
    public uint InstanceBuffer;
    public int Capacity;
    public int MeshGeneration = -1;
    public GpuMesh? Mesh;

    public void Prepare(GpuMesh mesh, int instances)
    {
        // The vertex array remembers buffer ids, so a different mesh or a new generation of the
        // same one makes it stale.
        bool rebuild = Vao == 0 || MeshGeneration != mesh.Generation || Mesh != mesh;
        if (instances > Capacity)
        {
            if (InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(InstanceBuffer);
            // Rounding up keeps small rises from reallocating: 65 instances get room for 128, and
            // the next growth comes at 129.
            Capacity = Math.Max(64, NextPowerOfTwo(instances));
            InstanceBuffer = Rlgl.LoadVertexBuffer(null, Capacity * InstanceData.Stride, true);
            // The old vertex array still points at the buffer just unloaded.
            rebuild = true;
        }
        if (!rebuild) return;

        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        Rlgl.EnableVertexBuffer(mesh.Positions);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexBuffer(mesh.Normals);
        Rlgl.SetVertexAttribute(1, 3, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexBuffer(mesh.Uvs);
        Rlgl.SetVertexAttribute(2, 2, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // The index buffer binding is stored in the vertex array, so this must happen while it is
        // bound.
        if (mesh.Indexed) Rlgl.EnableVertexBufferElement(mesh.Indices);
        Rlgl.EnableVertexBuffer(InstanceBuffer);
        // Five four-float attributes, locations 3 to 7 at byte offsets 0 to 64, cover 80 bytes of
        // each instance; divisor 1 advances them once per instance, not per vertex.
        for (uint i = 0; i < 5; i++)
        {
            Rlgl.SetVertexAttribute(3 + i, 4, Rlgl.FLOAT, false, InstanceData.Stride, (int)i * 16);
            Rlgl.EnableVertexAttribute(3 + i);
            Rlgl.SetVertexAttributeDivisor(3 + i, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        MeshGeneration = mesh.Generation;
        Mesh = mesh;
    }

    /// <summary>Gives every mesh batch of the list (cards have none) its vertex array and this frame's instances.</summary>
    public static void PrepareAll(List<DrawBatch> batches, GpuResources resources)
    {
        foreach (var b in batches)
        {
            if (ShapeImpostors.IsCard(b.Mesh)) continue;
            var gpu = b.Gpu as GpuBatch;
            if (gpu == null) b.Gpu = gpu = new GpuBatch();
            gpu.Prepare(resources.Mesh(b.Mesh), b.Count);
            gpu.Upload(b.Instances, b.Count);
        }
    }

    public void Upload(InstanceData[] data, int count)
    {
        if (count == 0) return;
        fixed (InstanceData* p = data) Rlgl.UpdateVertexBuffer(InstanceBuffer, p, count * InstanceData.Stride, 0);
    }

    /// <summary>Draws the first <paramref name="count"/> instances of the last upload.</summary>
    public void Draw(int count)
    {
        if (count <= 0 || Mesh == null) return;
        Rlgl.EnableVertexArray(Vao);
        if (Mesh.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.IndexCount, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, Mesh.VertexCount, count);
    }

    public void Free()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (InstanceBuffer != 0) Rlgl.UnloadVertexBuffer(InstanceBuffer);
        // Zeroed ids and capacity make a later Prepare build everything anew.
        Vao = InstanceBuffer = 0;
        Capacity = 0;
        Mesh = null;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
