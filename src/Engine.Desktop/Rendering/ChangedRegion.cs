using System.Numerics;
using System.Runtime.InteropServices;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// The box of the 3D image that can differ from the last frame's, found by comparing every batch
/// with the last frame's copy: where little moves (the merge board, the reward screen), only that
/// box of the scene target is cleared and drawn again and the rest keeps its pixels. A changed
/// shadow caster's box is swept along the light down to the lowest surface, and the box of the
/// frame before is kept in too, since the shadow map being read may be a frame old.
/// </summary>
internal sealed class ChangedRegion
{
    /// <summary>Past this share of the image a whole redraw costs about as much.</summary>
    public const float MaxShare = 0.6f;

    // Pixels round the box for filtering and rounding at its edges.
    private const int k_Margin = 4;

    private readonly BatchCopy m_Opaque = new(), m_Transparent = new(), m_Shadow = new();
    private Vector2 m_Min, m_Max, m_LastMin, m_LastMax;
    private bool m_LastWhole = true;
    private float m_Ground;
    private bool m_GroundKnown;
    private bool[] m_Repaint = new bool[32];

    /// <summary>True when only the box below needs drawing (it may be empty: nothing changed).</summary>
    public bool Partial { get; private set; }

    /// <summary>The box in pixels of the image, from its bottom-left corner.</summary>
    public int X, Y, Width, Height;

    /// <summary>Opaque batches that only changed their looks (material values, texture), to paint again wherever they show.</summary>
    public int Repaints { get; private set; }

    /// <summary>True when the opaque batch at <paramref name="index"/> is one of them.</summary>
    public bool Repaint(int index) => index < m_Repaint.Length && m_Repaint[index];

    /// <summary>
    /// Compares this frame's batches with the last frame's and keeps a copy of them.
    /// <paramref name="comparable"/> says the view, the settings and the target are as they were
    /// and the target holds the last frame's image; without it the whole image is drawn.
    /// </summary>
    public void Update(RenderGather gather, bool comparable, in Matrix4x4 viewProjection, Vector3 lightDirection, bool shadows, int width, int height)
    {
        m_Min = new Vector2(float.MaxValue);
        m_Max = new Vector2(float.MinValue);
        m_GroundKnown = false;
        Repaints = 0;
        if (m_Repaint.Length < gather.Opaque.Count) m_Repaint = new bool[Math.Max(gather.Opaque.Count, m_Repaint.Length * 2)];
        Array.Clear(m_Repaint);
        var down = lightDirection.LengthSquared() > 1e-12f ? Vector3.Normalize(lightDirection) : -Vector3.UnitY;
        // A low sun throws a moved caster's shadow across the whole view.
        bool sweepable = !shadows || down.Y <= -0.2f;
        bool same = comparable;
        same &= Compare(m_Opaque, gather.Opaque, gather, viewProjection, down, sweep: false, repaints: true);
        same &= Compare(m_Transparent, gather.Transparent, gather, viewProjection, down, sweep: false, repaints: false);
        same &= Compare(m_Shadow, shadows ? gather.Shadow : null, gather, viewProjection, down, sweep: true, repaints: false);
        // A repainted batch would cover what is blended over it outside the box.
        if (Repaints > 0 && gather.Transparent.Count > 0) same = false;
        bool whole = !same || (!sweepable && m_Min.X <= m_Max.X) || m_Min.X <= -1f && m_Min.Y <= -1f && m_Max.X >= 1f && m_Max.Y >= 1f;
        bool lastWhole = m_LastWhole;
        var lastMin = m_LastMin;
        var lastMax = m_LastMax;
        (m_LastWhole, m_LastMin, m_LastMax) = (whole, m_Min, m_Max);
        Partial = false;
        if (whole || lastWhole) return;

        var min = Vector2.Min(m_Min, lastMin);
        var max = Vector2.Max(m_Max, lastMax);
        if (min.X > max.X)
        {
            (X, Y, Width, Height) = (0, 0, 0, 0);
            Partial = true;
            return;
        }
        int x0 = Math.Max(0, (int)MathF.Floor((min.X * 0.5f + 0.5f) * width) - k_Margin);
        int y0 = Math.Max(0, (int)MathF.Floor((min.Y * 0.5f + 0.5f) * height) - k_Margin);
        int x1 = Math.Min(width, (int)MathF.Ceiling((max.X * 0.5f + 0.5f) * width) + k_Margin);
        int y1 = Math.Min(height, (int)MathF.Ceiling((max.Y * 0.5f + 0.5f) * height) + k_Margin);
        if (x1 <= x0 || y1 <= y0) (x0, y0, x1, y1) = (0, 0, 0, 0);
        if ((long)(x1 - x0) * (y1 - y0) > MaxShare * width * height) return;
        (X, Y, Width, Height) = (x0, y0, x1 - x0, y1 - y0);
        Partial = true;
    }

    /// <summary>
    /// A frame drawn whole in any case (the view moved): nothing to compare, only this frame's
    /// batches kept, so the frames after it can be compared with it.
    /// </summary>
    public void Keep(RenderGather gather, bool shadows)
    {
        m_Opaque.Record(gather.Opaque);
        m_Transparent.Record(gather.Transparent);
        m_Shadow.Record(shadows ? gather.Shadow : null);
        m_LastWhole = true;
        Partial = false;
        Repaints = 0;
    }

    /// <summary>Forgets the last frame: the next one is drawn whole.</summary>
    public void Forget()
    {
        m_Opaque.Valid = m_Transparent.Valid = m_Shadow.Valid = false;
        m_LastWhole = true;
    }

    /// <summary>
    /// Adds the boxes of what changed in <paramref name="batches"/> (where it was and where it is)
    /// and copies the batches for the next frame. False when the batches themselves differ
    /// (another mesh, material or count): then the whole image is drawn.
    /// </summary>
    private bool Compare(BatchCopy copy, List<DrawBatch>? batches, RenderGather gather, in Matrix4x4 viewProjection, Vector3 down, bool sweep, bool repaints)
    {
        int count = batches?.Count ?? 0;
        bool same = copy.Valid && copy.Batches == count;
        for (int i = 0; same && i < count; i++)
        {
            var b = batches![i];
            ref var was = ref copy.Heads[i];
            same = was.MeshId == b.Mesh.Id && was.MeshVersion == b.Mesh.Version && was.MaterialId == (b.Material?.Id ?? 0) && was.Count == b.Count;
        }
        if (same)
        {
            for (int i = 0; i < count; i++)
            {
                var b = batches![i];
                ref var was = ref copy.Heads[i];
                bool all = was.Look != LookOf(b);
                var before = copy.Instances.AsSpan(was.Start, b.Count);
                var now = b.Instances.AsSpan(0, b.Count);
                bool moved = !MemoryMarshal.AsBytes(before).SequenceEqual(MemoryMarshal.AsBytes(now));
                if (!moved && !all) continue;
                if (!moved && repaints)
                {
                    // Same shape in the same place: its pixels are where they were, only their colour changed.
                    m_Repaint[i] = true;
                    Repaints++;
                    continue;
                }
                var bounds = b.Mesh.Bounds;
                        for (int j = 0; j < now.Length; j++)
                {
                    if (!all && MemoryMarshal.AsBytes(before.Slice(j, 1)).SequenceEqual(MemoryMarshal.AsBytes(now.Slice(j, 1)))) continue;
                    Add(bounds, before[j].World, gather, viewProjection, down, sweep);
                    Add(bounds, now[j].World, gather, viewProjection, down, sweep);
                }
            }
        }
        copy.Record(batches);
        return same;
    }

    /// <summary>
    /// Adds the screen box of a mesh's bounding box under <paramref name="world"/>: its corners,
    /// and with <paramref name="sweep"/> the same corners carried along the light down to the
    /// lowest surface (where their shadow can fall). A corner at or behind the eye takes the whole screen.
    /// </summary>
    private void Add(in BoundingBox bounds, in Matrix4x4 world, RenderGather gather, in Matrix4x4 viewProjection, Vector3 down, bool sweep)
    {
        float ground = sweep ? Ground(gather) : 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < (sweep ? 16 : 8); i++)
        {
            var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            var p = Vector3.Transform(corner, world);
            if (i >= 8) p += down * MathF.Max(0f, (p.Y - ground) / -down.Y);
            var c = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (c.W <= 1e-4f)
            {
                (min, max) = (-Vector2.One, Vector2.One);
                break;
            }
            var ndc = new Vector2(c.X, c.Y) / c.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
        if (max.X < -1f || min.X > 1f || max.Y < -1f || min.Y > 1f) return;
        m_Min = Vector2.Min(m_Min, Vector2.Max(min, -Vector2.One));
        m_Max = Vector2.Max(m_Max, Vector2.Min(max, Vector2.One));
    }

    private float Ground(RenderGather gather)
    {
        if (m_GroundKnown) return m_Ground;
        float ground = float.MaxValue;
        foreach (var b in gather.Opaque)
        {
            if (ShapeImpostors.IsCard(b.Mesh)) continue;
            for (int i = 0; i < b.Count; i++) ground = MathF.Min(ground, b.Mesh.Bounds.Transformed(b.Instances[i].World).Min.Y);
        }
        // Nothing to fall on: any depth will do, the sweep is then as long as the sphere is high.
        m_Ground = ground == float.MaxValue ? 0f : ground;
        m_GroundKnown = true;
        return m_Ground;
    }

    /// <summary>What a batch's colours depend on besides its instances: material values and texture version.</summary>
    private static ulong LookOf(DrawBatch b)
    {
        ulong h = 17;
        var m = b.Material;
        if (m == null) return h;
        var tex = m.MainTexture;
        h = h * 31 + (tex == null ? 0UL : (ulong)(uint)tex.Id << 32 | (uint)tex.Version);
        h = h * 31 + ((m.Lit ? 1UL : 0UL) | (m.Outlined ? 2UL : 0UL) | (m.Transparent ? 4UL : 0UL));
        h = Mix(h, m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        h = Mix(h, m.OutlineColor.R, m.OutlineColor.G, m.OutlineColor.B, m.OutlineColor.A);
        return Mix(h, m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);
    }

    private static ulong Mix(ulong h, float a, float b, float c, float d)
    {
        h = (h ^ ((ulong)BitConverter.SingleToUInt32Bits(a) << 32 | BitConverter.SingleToUInt32Bits(b))) * 0x100000001B3UL;
        return (h ^ ((ulong)BitConverter.SingleToUInt32Bits(c) << 32 | BitConverter.SingleToUInt32Bits(d))) * 0x100000001B3UL;
    }

    /// <summary>Last frame's batches of one list: who they were and a copy of their instances (grown, never shrunk, so steady frames allocate nothing).</summary>
    private sealed class BatchCopy
    {
        public struct Head
        {
            public int MeshId, MeshVersion, MaterialId, Count, Start;
            public ulong Look;
        }

        public Head[] Heads = new Head[32];
        public InstanceData[] Instances = new InstanceData[256];
        public int Batches;
        public bool Valid;

        public void Record(List<DrawBatch>? batches)
        {
            int count = batches?.Count ?? 0;
            if (Heads.Length < count) Heads = new Head[Math.Max(count, Heads.Length * 2)];
            int total = 0;
            for (int i = 0; i < count; i++) total += batches![i].Count;
            if (Instances.Length < total) Instances = new InstanceData[Math.Max(total, Instances.Length * 2)];
            int start = 0;
            for (int i = 0; i < count; i++)
            {
                var b = batches![i];
                Heads[i] = new Head { MeshId = b.Mesh.Id, MeshVersion = b.Mesh.Version, MaterialId = b.Material?.Id ?? 0, Count = b.Count, Start = start, Look = LookOf(b) };
                b.Instances.AsSpan(0, b.Count).CopyTo(Instances.AsSpan(start));
                start += b.Count;
            }
            Batches = count;
            Valid = true;
        }
    }
}
