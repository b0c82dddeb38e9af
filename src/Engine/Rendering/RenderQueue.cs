using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>One mesh to draw this frame.</summary>
public struct RenderItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    public Color Tint;
    public bool CastShadows;

    /// <summary>Only casts into the shadow map; the camera does not draw it.</summary>
    public bool ShadowOnly;
}

/// <summary>
/// What the backend draws this frame besides mesh renderers: animated models, particles, debug
/// lines. Sources add to it each frame; it keeps its arrays between frames, so adding allocates
/// nothing once it has grown to the scene's size.
/// </summary>
public sealed class RenderQueue
{
    private RenderItem[] m_Items = new RenderItem[256];
    private (Vector3 a, Vector3 b, Color c)[] m_Lines = new (Vector3, Vector3, Color)[64];

    public int Count { get; private set; }
    public int LineCount { get; private set; }

    public ReadOnlySpan<RenderItem> Items => m_Items.AsSpan(0, Count);

    public void Add(Mesh mesh, Material material, in Matrix4x4 world, Color tint, bool castShadows = true)
    {
        if (Count == m_Items.Length) Array.Resize(ref m_Items, m_Items.Length * 2);
        ref var item = ref m_Items[Count++];
        item.Mesh = mesh;
        item.Material = material;
        item.World = world;
        item.Tint = tint;
        item.CastShadows = castShadows;
        item.ShadowOnly = false;
    }

    /// <summary>A mesh that only casts a shadow (a coarse stand-in for a detailed model's shadow).</summary>
    public void AddShadowCaster(Mesh mesh, Material material, in Matrix4x4 world)
    {
        Add(mesh, material, world, Color.White, castShadows: true);
        m_Items[Count - 1].ShadowOnly = true;
    }

    /// <summary>A line in world space, drawn unlit on top of the scene (debug views).</summary>
    public void AddLine(Vector3 a, Vector3 b, Color color)
    {
        if (LineCount == m_Lines.Length) Array.Resize(ref m_Lines, m_Lines.Length * 2);
        m_Lines[LineCount++] = (a, b, color);
    }

    public ReadOnlySpan<(Vector3 a, Vector3 b, Color c)> Lines => m_Lines.AsSpan(0, LineCount);

    /// <summary>Drops what was added after the queue held <paramref name="count"/> items and <paramref name="lineCount"/> lines.</summary>
    internal void Rewind(int count, int lineCount)
    {
        Count = Math.Min(Count, Math.Max(0, count));
        LineCount = Math.Min(LineCount, Math.Max(0, lineCount));
    }

    public void Clear()
    {
        Count = 0;
        LineCount = 0;
    }
}

/// <summary>A component that adds meshes to the frame's render queue itself (models, particles).</summary>
public interface IRenderSource
{
    void Submit(RenderQueue queue, Camera camera);
}
