/*
 * Holds the GPU copies of meshes and textures and decides when each is made, replaced or freed.
 * Mesh and Texture are called for what is about to be drawn: they find or create the entry, upload
 * it if its version is out of date, and stamp it with Frame. Sweep later compares those stamps
 * with Frame, so the renderer has to set Frame before it draws. Each mesh upload also takes a new
 * Generation, which tells GpuBatch to rebuild a vertex array that points at deleted buffers.
 */
using System.Numerics;
using Raylib_cs;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>A mesh's vertex buffers on the GPU.</summary>
internal sealed class GpuMesh
{
    public uint Positions, Normals, Uvs, Indices;
    public int VertexCount, IndexCount;

    /// <summary>Drawn from 16-bit indices (raylib's index type); huge meshes are drawn unindexed.</summary>
    public bool Indexed;

    public int Version;

    /// <summary>Moves whenever the buffers are replaced, so vertex arrays that point at them are rebuilt.</summary>
    public int Generation;

    public int LastUsedFrame;
    public Mesh Mesh = null!;
}

/// <summary>A texture on the GPU and the version of the pixels it holds.</summary>
internal sealed class GpuTexture
{
    public uint Id;
    public int Width, Height, Version;
    public TextureFilter Filter;
    public int LastUsedFrame;
    public Texture2D Texture = null!;

    public Raylib_cs.Texture2D AsRaylib() => new() { Id = Id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}

/// <summary>
/// Uploads meshes and textures on first use, keyed by their ids, uploads them again when their
/// version moves, and frees those unused for a while.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<int, GpuMesh> m_Meshes = new();
    private readonly Dictionary<int, GpuTexture> m_Textures = new();
    private readonly List<int> m_Stale = new();
    /// <summary>
    /// One counter for all meshes, so two uploads do not share a generation; the first gets 1,
    /// which the -1 of a new GpuBatch cannot match.
    /// </summary>
    private int m_Generation;

    public int Frame;

    /// <summary>Time spent uploading (stopwatch ticks) and the number of uploads, since the start.</summary>
    public long UploadTicks;
    public int Uploads;

    public int MeshCount => m_Meshes.Count;
    public int TextureCount => m_Textures.Count;

    public GpuMesh Mesh(Mesh mesh)
    {
        if (!m_Meshes.TryGetValue(mesh.Id, out var gpu))
        {
            // The starting version makes the check below find a mismatch, so a new entry and a
            // changed one share the same upload path.
            gpu = new GpuMesh { Mesh = mesh, Version = int.MinValue };
            m_Meshes.Add(mesh.Id, gpu);
        }
        if (gpu.Version != mesh.Version)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(gpu, mesh);
            UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            Uploads++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    /// <summary>
    /// Version is written last, so an upload that throws is tried again on the next request, and
    /// Free then releases the buffers already made.
    /// </summary>
    private void Upload(GpuMesh gpu, Mesh mesh)
    {
        Free(gpu);
        int n = mesh.Positions.Length;
        var idx = mesh.Indices;
        // 16-bit indices reach vertices 0 to 65535, so 65536 vertices still fit and 65537 do not.
        gpu.Indexed = n <= ushort.MaxValue + 1;
        Vector3[] positions, normals;
        Vector2[] uvs;
        if (gpu.Indexed)
        {
            positions = mesh.Positions;
            // Normals or UVs whose count differs from the positions are replaced, as the GPU reads
            // all three arrays with the same vertex number.
            normals = mesh.Normals.Length == n ? mesh.Normals : FlatNormals(mesh);
            uvs = mesh.Uvs.Length == n ? mesh.Uvs : new Vector2[n];
        }
        else
        {
            // Too many vertices for 16-bit indices: spell every triangle out instead.
            positions = new Vector3[idx.Length];
            normals = new Vector3[idx.Length];
            uvs = new Vector2[idx.Length];
            var srcN = mesh.Normals.Length == n ? mesh.Normals : FlatNormals(mesh);
            for (int i = 0; i < idx.Length; i++)
            {
                int v = idx[i];
                positions[i] = mesh.Positions[v];
                normals[i] = srcN[v];
                uvs[i] = mesh.Uvs.Length == n ? mesh.Uvs[v] : default;
            }
        }
        fixed (Vector3* p = positions) gpu.Positions = Rlgl.LoadVertexBuffer(p, positions.Length * 12, false);
        fixed (Vector3* p = normals) gpu.Normals = Rlgl.LoadVertexBuffer(p, normals.Length * 12, false);
        fixed (Vector2* p = uvs) gpu.Uvs = Rlgl.LoadVertexBuffer(p, uvs.Length * 8, false);
        gpu.VertexCount = positions.Length;
        if (gpu.Indexed)
        {
            var shorts = new ushort[idx.Length];
            // An index outside the mesh is pulled to the nearest valid vertex, as 7 to 3 in a mesh
            // of four, instead of wrapping in the cast or reading past the buffers.
            for (int i = 0; i < idx.Length; i++) shorts[i] = (ushort)Math.Clamp(idx[i], 0, n - 1);
            fixed (ushort* p = shorts) gpu.Indices = Rlgl.LoadVertexBufferElement(p, shorts.Length * 2, false);
            gpu.IndexCount = shorts.Length;
        }
        else
        {
            gpu.Indices = 0;
            gpu.IndexCount = 0;
        }
        gpu.Version = mesh.Version;
        gpu.Generation = ++m_Generation;
    }

    private static Vector3[] FlatNormals(Mesh mesh)
    {
        // A mesh made without normals still gets light: each vertex takes the normal of a face it is in.
        var normals = new Vector3[mesh.Positions.Length];
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            var a = mesh.Positions[idx[i]];
            // The cross product is as long as twice the triangle's area, so summing it
            // unnormalised lets big faces weigh more at a shared vertex. Corners (0,0,0), (1,0,0),
            // (0,1,0) add (0,0,1) to each.
            var n = Vector3.Cross(mesh.Positions[idx[i + 1]] - a, mesh.Positions[idx[i + 2]] - a);
            for (int k = 0; k < 3; k++) normals[idx[i + k]] += n;
        }
        // Vertices in no triangle, or whose faces cancel out, have a sum near zero that cannot be
        // normalised reliably; they point up instead.
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    private static void Free(GpuMesh gpu)
    {
        if (gpu.Positions != 0) Rlgl.UnloadVertexBuffer(gpu.Positions);
        if (gpu.Normals != 0) Rlgl.UnloadVertexBuffer(gpu.Normals);
        if (gpu.Uvs != 0) Rlgl.UnloadVertexBuffer(gpu.Uvs);
        if (gpu.Indices != 0) Rlgl.UnloadVertexBuffer(gpu.Indices);
        // Zero means no buffer, so freeing the same entry twice does not delete an id that GL may
        // have handed out again.
        gpu.Positions = gpu.Normals = gpu.Uvs = gpu.Indices = 0;
    }

    public GpuTexture Texture(Texture2D texture)
    {
        if (!m_Textures.TryGetValue(texture.Id, out var gpu))
        {
            gpu = new GpuTexture { Texture = texture, Version = int.MinValue };
            m_Textures.Add(texture.Id, gpu);
        }
        // The filter counts as well as the version, since it decides whether a mip chain is
        // uploaded at all.
        if (gpu.Version != texture.Version || gpu.Filter != texture.Filter)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            Upload(gpu, texture);
            UploadTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            Uploads++;
        }
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    private static void Upload(GpuTexture gpu, Texture2D texture)
    {
        // Replaced whole rather than updated in place: the levels below the base go with it.
        if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        bool point = texture.Filter == TextureFilter.Point;
        int mipmaps = 1;
        // Nearest sampling reads the base level only, so point textures skip the chain; otherwise
        // an 8×4 image gets four levels: 8×4, 4×2, 2×1 and 1×1.
        var data = point ? texture.Pixels : MipChain.Build(texture.Pixels, texture.Width, texture.Height, out mipmaps);
        fixed (byte* p = data)
            gpu.Id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, mipmaps);
        gpu.Width = texture.Width;
        gpu.Height = texture.Height;
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MAG_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_MIN_FILTER, point ? Rlgl.TEXTURE_FILTER_NEAREST : (mipmaps > 1 ? Rlgl.TEXTURE_FILTER_MIP_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR));
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_REPEAT);
        Rlgl.TextureParameters(gpu.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_REPEAT);
        gpu.Version = texture.Version;
        gpu.Filter = texture.Filter;
    }

    /// <summary>Frees what has not been drawn for <paramref name="frames"/> frames.</summary>
    public void Sweep(int frames)
    {
        // The renderer calls this every 300 frames with a limit of 900, so an entry goes 901 to
        // 1200 frames after its last use; at exactly 900 it stays.
        foreach (var (id, gpu) in m_Meshes)
            if (Frame - gpu.LastUsedFrame > frames) m_Stale.Add(id);
        foreach (var id in m_Stale) { Free(m_Meshes[id]); m_Meshes.Remove(id); }
        // Mesh and texture ids are keys of separate dictionaries, so a mesh id left here would be
        // looked up among the textures.
        m_Stale.Clear();
        foreach (var (id, gpu) in m_Textures)
            if (Frame - gpu.LastUsedFrame > frames) m_Stale.Add(id);
        foreach (var id in m_Stale) { Rlgl.UnloadTexture(m_Textures[id].Id); m_Textures.Remove(id); }
        m_Stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in m_Meshes.Values) Free(gpu);
        foreach (var gpu in m_Textures.Values) if (gpu.Id != 0) Rlgl.UnloadTexture(gpu.Id);
        m_Meshes.Clear();
        m_Textures.Clear();
    }
}
