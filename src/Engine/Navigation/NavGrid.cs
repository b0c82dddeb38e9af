using System.Numerics;

namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The walkable area as a grid of square cells over the ground plane: a cell is walkable when it
/// lies on a surface at least the agent radius from the area's edge and from every carved box.
/// The walkable cells are merged into rectangles (regions) joined by portals, the graph that
/// paths are searched on. Rebuilt only when a surface or carved box changes.
/// </summary>
internal sealed class NavGrid
{
    public struct Region
    {
        public int X0, Z0, X1, Z1; // cells, inclusive
        public int FirstLink, LinkCount;
        public float Height;
    }

    public struct Link
    {
        public int To;
        /// <summary>Portal on the shared edge (world), at constant z, from x A to x B.</summary>
        public float Z, XA, XB;
    }

    public struct SurfaceRect { public float X0, Z0, X1, Z1, Top; }

    private bool[] m_Walkable = Array.Empty<bool>();
    private float[] m_Height = Array.Empty<float>();
    private int[] m_RegionOf = Array.Empty<int>();
    private Region[] m_Regions = Array.Empty<Region>();
    private Link[] m_Links = Array.Empty<Link>();
    private bool[] m_Raw = Array.Empty<bool>();
    private bool[] m_Rows = Array.Empty<bool>();
    private readonly List<Region> m_RegionList = new();
    private readonly List<Link> m_LinkList = new();
    private Dictionary<(int, int), int> m_Open = new();
    private Dictionary<(int, int), int> m_NextOpen = new();

    public float MinX { get; private set; }
    public float MinZ { get; private set; }
    public float Cell { get; private set; } = 0.25f;
    public int Width { get; private set; }
    public int Depth { get; private set; }
    public int RegionCount { get; private set; }
    public bool IsEmpty => RegionCount == 0;

    public ReadOnlySpan<Region> Regions => m_Regions.AsSpan(0, RegionCount);
    public ReadOnlySpan<Link> LinksOf(int region) => m_Links.AsSpan(m_Regions[region].FirstLink, m_Regions[region].LinkCount);

    public void Build(List<SurfaceRect> surfaces, List<(float x0, float z0, float x1, float z1)> carved, float cell, float radius)
    {
        RegionCount = 0;
        Width = Depth = 0;
        if (surfaces.Count == 0) return;
        Layout(surfaces, ref cell, out float minX, out float minZ, out int w, out int d);
        Cell = cell;
        MinX = minX;
        MinZ = minZ;
        Width = w;
        Depth = d;
        int n = w * d;
        // The arrays are kept between builds: a carving box that moves (a boss turning) rebuilds
        // the grid now and then, and that should cost no garbage.
        Grow(ref m_Raw, n);
        Grow(ref m_Rows, n);
        Grow(ref m_Walkable, n);
        Grow(ref m_Height, n);
        Grow(ref m_RegionOf, n);
        var raw = m_Raw;
        Array.Clear(raw, 0, n);
        Array.Fill(m_Height, float.MinValue, 0, n);
        foreach (var s in surfaces)
        {
            int cx0 = Math.Max(0, (int)MathF.Floor((s.X0 - minX) / cell)), cx1 = Math.Min(w - 1, (int)MathF.Ceiling((s.X1 - minX) / cell));
            int cz0 = Math.Max(0, (int)MathF.Floor((s.Z0 - minZ) / cell)), cz1 = Math.Min(d - 1, (int)MathF.Ceiling((s.Z1 - minZ) / cell));
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++)
                {
                    float px = minX + (x + 0.5f) * cell, pz = minZ + (z + 0.5f) * cell;
                    if (px < s.X0 || px > s.X1 || pz < s.Z0 || pz > s.Z1) continue;
                    int i = z * w + x;
                    raw[i] = true;
                    if (s.Top > m_Height[i]) m_Height[i] = s.Top;
                }
        }

        // Keep cell centres at least the radius from the edge of the raw area (square erosion).
        int k = Math.Max(0, (int)MathF.Ceiling(radius / cell - 0.5f));
        Erode(raw, m_Rows, w, d, k, horizontal: true);
        Erode(m_Rows, m_Walkable, w, d, k, horizontal: false);

        foreach (var (ox0, oz0, ox1, oz1) in carved)
        {
            if (!CutCells(ox0, oz0, ox1, oz1, radius, minX, minZ, cell, w, d, out int cx0, out int cz0, out int cx1, out int cz1)) continue;
            for (int z = cz0; z <= cz1; z++)
                for (int x = cx0; x <= cx1; x++) m_Walkable[z * w + x] = false;
        }
        BuildRegions(w, d);
    }

    /// <summary>Where the grid lies for these surfaces: its corner and size in cells, with <paramref name="cell"/> grown for a huge level.</summary>
    public static void Layout(List<SurfaceRect> surfaces, ref float cell, out float minX, out float minZ, out int w, out int d)
    {
        minX = float.MaxValue; minZ = float.MaxValue;
        float maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var s in surfaces)
        {
            minX = MathF.Min(minX, s.X0); minZ = MathF.Min(minZ, s.Z0);
            maxX = MathF.Max(maxX, s.X1); maxZ = MathF.Max(maxZ, s.Z1);
        }
        // Keep the grid to a few million cells even for a huge level: coarser cells instead.
        while ((double)(maxX - minX) / cell * ((maxZ - minZ) / cell) > 4_000_000) cell *= 2f;
        w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        d = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
    }

    /// <summary>
    /// The cells a carved box cuts, inclusive: every cell any part of which reaches into the box
    /// grown by <paramref name="radius"/>. False when it cuts none. Two boxes that cut the same
    /// cells leave the same grid, which is what tells a box that only turned or crept apart from
    /// one that changed the area.
    /// </summary>
    public static bool CutCells(float ox0, float oz0, float ox1, float oz1, float radius, float minX, float minZ, float cell, int w, int d,
        out int cx0, out int cz0, out int cx1, out int cz1)
    {
        float ex0 = ox0 - radius, ex1 = ox1 + radius, ez0 = oz0 - radius, ez1 = oz1 + radius;
        cx0 = Math.Max(0, (int)MathF.Floor((ex0 - minX) / cell)); cx1 = Math.Min(w - 1, (int)MathF.Floor((ex1 - minX) / cell));
        cz0 = Math.Max(0, (int)MathF.Floor((ez0 - minZ) / cell)); cz1 = Math.Min(d - 1, (int)MathF.Floor((ez1 - minZ) / cell));
        // The floors can take in a cell that only touches the box's edge: drop such end cells.
        while (cx0 <= cx1 && minX + cx0 * cell + cell <= ex0) cx0++;
        while (cx1 >= cx0 && minX + cx1 * cell >= ex1) cx1--;
        while (cz0 <= cz1 && minZ + cz0 * cell + cell <= ez0) cz0++;
        while (cz1 >= cz0 && minZ + cz1 * cell >= ez1) cz1--;
        return cx0 <= cx1 && cz0 <= cz1;
    }

    private static void Grow<T>(ref T[] array, int n)
    {
        if (array.Length < n) array = new T[Math.Max(n, array.Length * 2)];
    }

    private static void Erode(bool[] src, bool[] dst, int w, int d, int k, bool horizontal)
    {
        if (k == 0) { Array.Copy(src, dst, w * d); return; }
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                if (!src[z * w + x]) { dst[z * w + x] = false; continue; }
                bool ok = true;
                for (int o = -k; o <= k && ok; o++)
                {
                    int xx = horizontal ? x + o : x, zz = horizontal ? z : z + o;
                    ok = xx >= 0 && xx < w && zz >= 0 && zz < d && src[zz * w + xx];
                }
                dst[z * w + x] = ok;
            }
    }

    /// <summary>Runs of walkable cells per row, stacked while the run above has the same span.</summary>
    private void BuildRegions(int w, int d)
    {
        Array.Fill(m_RegionOf, -1, 0, w * d);
        var regions = m_RegionList;
        var open = m_Open;
        var nextOpen = m_NextOpen;
        regions.Clear();
        open.Clear();
        for (int z = 0; z < d; z++)
        {
            nextOpen.Clear();
            int x = 0;
            while (x < w)
            {
                if (!m_Walkable[z * w + x]) { x++; continue; }
                int start = x;
                while (x < w && m_Walkable[z * w + x]) x++;
                int end = x - 1;
                if (open.TryGetValue((start, end), out int id))
                {
                    var r = regions[id];
                    r.Z1 = z;
                    regions[id] = r;
                }
                else
                {
                    id = regions.Count;
                    regions.Add(new Region { X0 = start, X1 = end, Z0 = z, Z1 = z, Height = m_Height[z * w + start] });
                }
                nextOpen[(start, end)] = id;
                for (int c = start; c <= end; c++) m_RegionOf[z * w + c] = id;
            }
            (open, nextOpen) = (nextOpen, open);
        }
        m_Open = open;
        m_NextOpen = nextOpen;

        // Regions only meet across rows (runs in one row are maximal), so links are found along
        // each region's top and bottom edges.
        var links = m_LinkList;
        links.Clear();
        for (int id = 0; id < regions.Count; id++)
        {
            var r = regions[id];
            r.FirstLink = links.Count;
            AddRowLinks(r, r.Z1 + 1, id, links, w, d, r.Z1 + 1);
            AddRowLinks(r, r.Z0 - 1, id, links, w, d, r.Z0);
            r.LinkCount = links.Count - r.FirstLink;
            regions[id] = r;
        }
        Grow(ref m_Regions, regions.Count);
        Grow(ref m_Links, links.Count);
        regions.CopyTo(m_Regions);
        links.CopyTo(m_Links);
        RegionCount = regions.Count;
    }

    private void AddRowLinks(Region r, int row, int self, List<Link> links, int w, int d, int edgeRow)
    {
        if (row < 0 || row >= d) return;
        int x = r.X0;
        while (x <= r.X1)
        {
            int other = m_RegionOf[row * w + x];
            if (other < 0 || other == self) { x++; continue; }
            int start = x;
            while (x <= r.X1 && m_RegionOf[row * w + x] == other) x++;
            links.Add(new Link { To = other, Z = MinZ + edgeRow * Cell, XA = MinX + start * Cell, XB = MinX + x * Cell });
        }
    }

    // ---- queries ------------------------------------------------------------------------------

    public int CellIndex(float x, float z)
    {
        float fx = (x - MinX) / Cell, fz = (z - MinZ) / Cell;
        if (!(fx >= 0f) || !(fz >= 0f) || fx >= Width || fz >= Depth) return -1;
        return (int)fz * Width + (int)fx;
    }

    public bool IsWalkable(float x, float z)
    {
        int i = CellIndex(x, z);
        return i >= 0 && m_Walkable[i];
    }

    public int RegionAt(float x, float z)
    {
        int i = CellIndex(x, z);
        return i >= 0 ? m_RegionOf[i] : -1;
    }

    public float HeightAt(float x, float z, float fallback)
    {
        int i = CellIndex(x, z);
        return i >= 0 && m_Walkable[i] ? m_Height[i] : fallback;
    }

    /// <summary>World rectangle of a region, pulled in a hair so that points clamped into it stay inside.</summary>
    public void RegionBounds(int id, out float x0, out float z0, out float x1, out float z1)
    {
        ref var r = ref m_Regions[id];
        const float inset = 1e-3f;
        x0 = MinX + r.X0 * Cell + inset; x1 = MinX + (r.X1 + 1) * Cell - inset;
        z0 = MinZ + r.Z0 * Cell + inset; z1 = MinZ + (r.Z1 + 1) * Cell - inset;
    }

    public Vector2 ClosestPointInRegion(int id, Vector2 p)
    {
        RegionBounds(id, out float x0, out float z0, out float x1, out float z1);
        return new Vector2(Math.Clamp(p.X, x0, x1), Math.Clamp(p.Y, z0, z1));
    }

    /// <summary>The walkable point nearest to <paramref name="p"/> (itself when walkable), and its region.</summary>
    public bool Nearest(Vector2 p, out Vector2 nearest, out int region)
    {
        region = RegionAt(p.X, p.Y);
        if (region >= 0) { nearest = p; return true; }
        nearest = p;
        float best = float.MaxValue;
        for (int i = 0; i < RegionCount; i++)
        {
            var c = ClosestPointInRegion(i, p);
            float dd = Vector2.DistanceSquared(c, p);
            if (dd < best) { best = dd; nearest = c; region = i; }
        }
        return region >= 0;
    }

    /// <summary>
    /// Moves from a walkable point towards <paramref name="to"/> one axis at a time, stopping at
    /// the last walkable cell on each axis, so an agent pressed against a wall slides along it.
    /// </summary>
    public Vector2 Slide(Vector2 from, Vector2 to, out bool blockedX, out bool blockedZ)
    {
        blockedX = blockedZ = false;
        if (IsWalkable(to.X, to.Y)) return to;
        var p = from;
        if (IsWalkable(to.X, p.Y)) p.X = to.X;
        else { blockedX = true; p.X = ClampAxis(p.X, to.X, p.Y, alongX: true); }
        if (IsWalkable(p.X, to.Y)) p.Y = to.Y;
        else { blockedZ = true; p.Y = ClampAxis(p.Y, to.Y, p.X, alongX: false); }
        return IsWalkable(p.X, p.Y) ? p : from;
    }

    /// <summary>Furthest walkable coordinate from <paramref name="a"/> towards <paramref name="b"/> on one axis.</summary>
    private float ClampAxis(float a, float b, float other, bool alongX)
    {
        float origin = alongX ? MinX : MinZ;
        int ca = (int)MathF.Floor((a - origin) / Cell);
        int cb = (int)MathF.Floor((b - origin) / Cell);
        int step = cb > ca ? 1 : -1;
        int c = ca;
        while (c != cb)
        {
            int next = c + step;
            float probe = origin + (next + 0.5f) * Cell;
            if (!(alongX ? IsWalkable(probe, other) : IsWalkable(other, probe))) break;
            c = next;
        }
        if (c == cb) return b;
        const float inset = 1e-3f;
        return step > 0 ? origin + (c + 1) * Cell - inset : origin + c * Cell + inset;
    }
}
