using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>Counts of one camera's gathering, for the stats overlay and the render benchmark.</summary>
public struct GatherStats
{
    public int Candidates;
    public int Seen;
    public int Culled;
    public int ShadowCasters;
    public int Batches;
    public int Triangles;
    public int ShadowTriangles;

    public void Add(in GatherStats s)
    {
        Candidates += s.Candidates;
        Seen += s.Seen;
        Culled += s.Culled;
        ShadowCasters += s.ShadowCasters;
        Batches += s.Batches;
        Triangles += s.Triangles;
        ShadowTriangles += s.ShadowTriangles;
    }
}

/// <summary>
/// The CPU half of drawing one camera's view, with no GL in it: culls mesh renderers and
/// submitted items against the view (telling each renderer whether it was seen), picks each
/// one's level of detail from its size on screen, sorts them into one batch per mesh and
/// material, and collects what casts into the shadow map. Opaque instances are sorted near to
/// far by their far side, so the depth test rejects hidden pixels before they are shaded;
/// transparent ones far to near by their centre; equal depths keep the order they came in.
/// Batches and their arrays live across frames: a steady scene gathers without allocating.
/// </summary>
public sealed class RenderGather
{
    private readonly Dictionary<BatchKey, DrawBatch> m_Batches = new();
    private readonly List<DrawBatch> m_Evict = new();
    // The batch last found for each slot of (mesh, material): a crowd's parts come round in the
    // same few pairs thousands of times a frame, and a slot check is far cheaper than a hash look-up.
    private const int RecentBits = 9;
    private readonly DrawBatch?[] m_Recent = new DrawBatch?[1 << RecentBits];
    private readonly DepthOrder m_DepthOrder = new();
    private InstanceData[] m_SortScratch = new InstanceData[64];
    private float[] m_DepthScratch = new float[64];
    private int m_Frame;
    private Vector3 m_CameraPosition, m_CameraForward;
    private float m_PixelsPerUnitAtDepth1;
    private bool m_Orthographic;
    private bool m_Impostors;
    private float m_ImpostorBelowPixels;
    private Matrix4x4 m_LastViewProjection;
    private bool m_ViewMoved = true;

    /// <summary>Opaque batches with something to draw for this camera, nearest first.</summary>
    public List<DrawBatch> Opaque { get; } = new();

    /// <summary>Transparent batches, farthest first.</summary>
    public List<DrawBatch> Transparent { get; } = new();

    /// <summary>Shadow casters by mesh.</summary>
    public List<DrawBatch> Shadow { get; } = new();

    public GatherStats Stats;

    /// <summary>Batches kept alive (including ones unused this frame).</summary>
    public int CachedBatchCount => m_Batches.Count;

    /// <summary>Whether the backend can draw shape cards (see <see cref="RenderSettings.ShapeImpostors"/>).</summary>
    public bool CardsAvailable { get; set; } = true;

    /// <summary>Called by the backend when a batch is dropped, to free its GPU state.</summary>
    public Action<DrawBatch>? BatchEvicted;

    /// <summary>
    /// Gathers one camera. <paramref name="markVisibility"/> is true for the first camera of the
    /// frame (renderers are marked unseen unless this camera sees them); later cameras only add
    /// sightings. <paramref name="projection"/> and <paramref name="targetHeight"/> give sizes
    /// on screen for the choice of detail.
    /// </summary>
    public void Gather(World world, Camera camera, in Matrix4x4 viewProjection, in Matrix4x4 projection, int targetHeight, bool markVisibility, in ShadowFit shadow, bool shadowsOn)
    {
        m_Frame++;
        ResetLists();
        Stats = default;

        var frustum = Frustum.FromViewProjection(viewProjection);
        var registry = RenderRegistry.Of(world);
        int mask = camera.CullingMask;
        m_CameraPosition = camera.Transform.Position;
        m_CameraForward = camera.Transform.Forward;
        m_Orthographic = camera.Orthographic;
        // projection.M22 is cot(fov/2) (perspective) or 1/half-height (orthographic).
        m_PixelsPerUnitAtDepth1 = projection.M22 * targetHeight * 0.5f;
        m_Impostors = world.Render.ShapeImpostors && CardsAvailable;
        if (markVisibility)
        {
            // Decided once a frame, by the frame's first gathering (a second one for another
            // target reuses the answer).
            m_ViewMoved = viewProjection != m_LastViewProjection;
            m_LastViewProjection = viewProjection;
        }
        m_ImpostorBelowPixels = world.Render.ImpostorBelowPixels;

        var renderers = registry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            var material = r.Material;
            if (mesh == null || material == null || (mask & (1 << (r.SceneObject.Layer & 31))) == 0)
            {
                if (markVisibility) r.SetVisible(false);
                continue;
            }
            var worldMatrix = r.Transform.WorldMatrix;
            var box = mesh.Bounds.Transformed(worldMatrix);
            bool seen = Classify(mesh, material, worldMatrix, box, r.Tint, r.CastShadows, frustum, shadow, shadowsOn, false, false, false);
            if (seen) r.SetVisible(true);
            else if (markVisibility) r.SetVisible(false);
        }

        GatherItems(registry.Queue.Items, frustum, shadow, shadowsOn);

        foreach (var b in Opaque) SortInstances(b, farFirst: false);
        foreach (var b in Transparent) SortInstances(b, farFirst: true);
        SortBatches(Opaque, farFirst: false);
        SortBatches(Transparent, farFirst: true);
        Stats.Batches = Opaque.Count + Transparent.Count;

        if ((m_Frame & 127) == 0) EvictStale();
    }

    private void ResetLists()
    {
        foreach (var b in Opaque) b.InFrame = false;
        foreach (var b in Transparent) b.InFrame = false;
        foreach (var b in Shadow) b.InFrame = false;
        Opaque.Clear();
        Transparent.Clear();
        Shadow.Clear();
    }

    /// <summary>
    /// The submitted items, in runs of a few: a run whose boxes together lie well inside the view
    /// (and the shadow box) needs no test per item. A model's parts come one after another, so a
    /// run is mostly one fighter, and only fighters at the edges are tested part by part.
    /// </summary>
    private void GatherItems(ReadOnlySpan<RenderItem> items, in Frustum frustum, in ShadowFit shadow, bool shadowsOn)
    {
        Span<BoundingBox> boxes = stackalloc BoundingBox[RunLength];
        for (int start = 0; start < items.Length; start += RunLength)
        {
            int count = Math.Min(RunLength, items.Length - start);
            var run = items.Slice(start, count);
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            bool finite = true;
            for (int i = 0; i < count; i++)
            {
                ref readonly var item = ref run[i];
                if (item.Mesh == null || item.Material == null) continue;
                var box = item.Mesh.Bounds.Transformed(item.World);
                boxes[i] = box;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
                // A broken matrix's NaN would slip through the minimum and maximum unseen.
                finite &= float.IsFinite(box.Min.X + box.Min.Y + box.Min.Z + box.Max.X + box.Max.Y + box.Max.Z);
            }
            bool any = finite && min.X <= max.X;
            var all = new BoundingBox(min, max);
            bool inView = any && frustum.Holds(all);
            bool inShadow = any && shadowsOn && shadow.Holds(all);
            for (int i = 0; i < count; i++)
            {
                ref readonly var item = ref run[i];
                if (item.Mesh == null || item.Material == null) continue;
                Classify(item.Mesh, item.Material, item.World, boxes[i], item.Tint, item.CastShadows, frustum, shadow, shadowsOn, item.ShadowOnly, inView, inShadow);
            }
        }
    }

    private const int RunLength = 8;

    /// <summary>
    /// Sorts one object into this frame's batches. <paramref name="inView"/> and
    /// <paramref name="inShadow"/> say the box is already known to be in the view or the shadow box.
    /// </summary>
    private bool Classify(Mesh mesh, Material material, in Matrix4x4 worldMatrix, in BoundingBox box, Color tint, bool castShadows, in Frustum frustum, in ShadowFit shadow, bool shadowsOn, bool shadowOnly, bool inView, bool inShadow)
    {
        Stats.Candidates++;
        bool seen = !shadowOnly && (inView || frustum.Intersects(box));
        bool transparent = material.Transparent;
        // Transparent things cast no shadow: a half-clear shadow would need a second kind of map.
        bool casts = shadowsOn && castShadows && !transparent && (inShadow || shadow.Touches(box));
        if (!seen && !casts) { Stats.Culled++; return false; }

        var centre = box.Center;
        float depth = Vector3.Dot(centre - m_CameraPosition, m_CameraForward);
        var t = tint.ToVector4();
        var card = m_Impostors && !transparent ? ShapeImpostors.CardFor(mesh) : null;
        var drawn = mesh;
        if (seen)
        {
            Stats.Seen++;
            float pixels = PixelSize(box, depth);
            // Small parts take their shadow once per part only while the view moves, when every
            // pixel is drawn again anyway: in a still view a part bobbing across the size limit
            // would swap batches from frame to frame and no frame could be drawn in part.
            drawn = card != null && pixels < m_ImpostorBelowPixels ? ShapeImpostors.CardFor(mesh, m_ViewMoved ? pixels : float.PositiveInfinity)! : Detail(mesh, pixels);
            var batch = BatchFor(drawn, material, transparent ? Transparent : Opaque);
            batch.Add(worldMatrix, t, transparent ? depth : FarDepth(box, depth));
            Stats.Triangles += drawn.TriangleCount;
        }
        else Stats.Culled++;

        if (casts)
        {
            // A step simpler than the camera's choice: soft shadows hide the facets. Cards are
            // exact and cheaper than any mesh, so a shape that has one always casts with it.
            var caster = card ?? (seen ? drawn.Simpler ?? drawn : mesh.Simplest);
            var batch = BatchFor(caster, null, Shadow);
            batch.Add(worldMatrix, t, 0f);
            Stats.ShadowCasters++;
            Stats.ShadowTriangles += caster.TriangleCount;
        }
        return seen;
    }

    /// <summary>
    /// The view depth of the box's far side: opaque things are ordered by it, so a floor or a
    /// wall that reaches past the objects standing on it comes after them and its pixels under
    /// them are never shaded (by its centre, a long floor often sorts first).
    /// </summary>
    private float FarDepth(in BoundingBox box, float centreDepth)
    {
        var half = box.Size * 0.5f;
        var f = m_CameraForward;
        return centreDepth + MathF.Abs(f.X) * half.X + MathF.Abs(f.Y) * half.Y + MathF.Abs(f.Z) * half.Z;
    }

    /// <summary>Size on screen of an object with this box at this view depth: its diagonal in pixels.</summary>
    private float PixelSize(in BoundingBox box, float depth)
    {
        float size = box.Size.Length();
        return m_Orthographic ? size * m_PixelsPerUnitAtDepth1 : size * m_PixelsPerUnitAtDepth1 / MathF.Max(depth, 0.01f);
    }

    /// <summary>The mesh of the chain to draw for an object this many pixels across.</summary>
    private static Mesh Detail(Mesh mesh, float pixels)
    {
        var m = mesh;
        for (int guard = 0; m.Simpler != null && pixels < m.SimplerBelowPixels && guard < 16; guard++) m = m.Simpler;
        return m;
    }

    private DrawBatch BatchFor(Mesh mesh, Material? material, List<DrawBatch> list)
    {
        int meshId = mesh.Id, materialId = material?.Id ?? 0;
        int slot = (int)((uint)(meshId * 31 + materialId) * 2654435769u >> (32 - RecentBits));
        var batch = m_Recent[slot];
        if (batch == null || batch.Key.MeshId != meshId || batch.Key.MaterialId != materialId)
        {
            var key = new BatchKey(meshId, materialId);
            if (!m_Batches.TryGetValue(key, out batch))
            {
                batch = new DrawBatch(key, mesh, material);
                m_Batches.Add(key, batch);
            }
            m_Recent[slot] = batch;
        }
        if (!batch.InFrame)
        {
            batch.InFrame = true;
            batch.LastUsedFrame = m_Frame;
            batch.Count = 0;
            list.Add(batch);
        }
        return batch;
    }

    private void SortInstances(DrawBatch b, bool farFirst)
    {
        int n = b.Count;
        if (n == 0) return;
        if (n == 1) { b.SortDepth = b.Depths[0]; return; }
        if (ShapeImpostors.IsCard(b.Mesh))
        {
            // Cards find their depth per pixel, after shading: drawing them in order saves nothing.
            float nearest = float.MaxValue, farthest = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                nearest = MathF.Min(nearest, b.Depths[i]);
                farthest = MathF.Max(farthest, b.Depths[i]);
            }
            b.SortDepth = farFirst ? farthest : nearest;
            return;
        }
        var order = m_DepthOrder.Sort(b.Depths.AsSpan(0, n), farFirst);
        if (m_SortScratch.Length < n)
        {
            m_SortScratch = new InstanceData[n * 2];
            m_DepthScratch = new float[n * 2];
        }
        Array.Copy(b.Instances, m_SortScratch, n);
        Array.Copy(b.Depths, m_DepthScratch, n);
        for (int i = 0; i < n; i++)
        {
            int from = order[i];
            b.Instances[i] = m_SortScratch[from];
            b.Depths[i] = m_DepthScratch[from];
        }
        b.SortDepth = b.Depths[0];
    }

    private static void SortBatches(List<DrawBatch> list, bool farFirst)
    {
        // Insertion sort: few batches, and no comparer delegate to allocate.
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && (farFirst ? list[j].SortDepth < item.SortDepth : list[j].SortDepth > item.SortDepth))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void EvictStale()
    {
        foreach (var (key, batch) in m_Batches)
            if (m_Frame - batch.LastUsedFrame > 600) m_Evict.Add(batch);
        foreach (var batch in m_Evict)
        {
            m_Batches.Remove(batch.Key);
            BatchEvicted?.Invoke(batch);
        }
        if (m_Evict.Count > 0) Array.Clear(m_Recent);
        m_Evict.Clear();
    }

    /// <summary>Drops every batch (the window is closing).</summary>
    public void Clear()
    {
        foreach (var batch in m_Batches.Values) BatchEvicted?.Invoke(batch);
        m_Batches.Clear();
        Array.Clear(m_Recent);
        Opaque.Clear();
        Transparent.Clear();
        Shadow.Clear();
    }
}
