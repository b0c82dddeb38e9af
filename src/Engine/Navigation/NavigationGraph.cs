namespace CrowdForge.Engine.Navigation;

/// <summary>
/// The walkable area as regions: the surfaces and carved boxes of one world, rebuilt into the
/// grid whenever one of them (or the cell size or clearance) changed since the last look.
/// </summary>
internal sealed class NavigationGraph
{
    private readonly WorldSystem m_Owner;
    private readonly List<NavGrid.SurfaceRect> m_SurfaceRects = new();
    private readonly List<(float, float, float, float)> m_Carved = new();
    private int m_Signature;
    private readonly List<NavGrid.SurfaceRect> m_Probe = new();

    /// <summary>Warnings about bad boxes go to the log of <paramref name="owner"/>'s world.</summary>
    public NavigationGraph(WorldSystem owner) => m_Owner = owner;

    public readonly List<NavSurface> Surfaces = new();
    public readonly List<NavObstacle> Obstacles = new();
    public readonly NavGrid Grid = new();

    /// <summary>Bumped whenever the walkable area is rebuilt; 0 until the first build.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Rebuilds the grid if a surface, a carving box, the cell size or the clearance changed;
    /// true when it did.
    /// </summary>
    public bool Refresh(float cellSize, float clearance)
    {
        // What the grid is made of, not the objects' versions: a carving boss that only turns in
        // place, or a box nudged within its cells, leaves the area as it was and costs no rebuild.
        var h = new HashCode();
        h.Add(cellSize);
        h.Add(clearance);
        m_Probe.Clear();
        foreach (var s in Surfaces)
        {
            if (!s.Footprint(out float x0, out float z0, out float x1, out float z1, out float top, out _)) { h.Add(0); continue; }
            m_Probe.Add(new NavGrid.SurfaceRect { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, Top = top });
            h.Add(HashCode.Combine(x0, z0, x1, z1, top));
        }
        h.Add(-1);
        if (m_Probe.Count > 0)
        {
            float cell = cellSize;
            NavGrid.Layout(m_Probe, ref cell, out float minX, out float minZ, out int w, out int d);
            foreach (var o in Obstacles)
            {
                if (!o.Carve) continue;
                if (!o.Footprint(out float x0, out float z0, out float x1, out float z1, out _)) { h.Add(0); continue; }
                if (NavGrid.CutCells(x0, z0, x1, z1, clearance, minX, minZ, cell, w, d, out int cx0, out int cz0, out int cx1, out int cz1))
                    h.Add(HashCode.Combine(cx0, cz0, cx1, cz1));
            }
        }
        int signature = h.ToHashCode();
        if (signature == m_Signature && Version > 0) return false;
        m_Signature = signature;
        Rebuild(cellSize, clearance);
        return true;
    }

    private void Rebuild(float cellSize, float clearance)
    {
        m_SurfaceRects.Clear();
        m_Carved.Clear();
        foreach (var s in Surfaces)
        {
            if (s.Footprint(out float x0, out float z0, out float x1, out float z1, out float top, out var problem))
                m_SurfaceRects.Add(new NavGrid.SurfaceRect { X0 = x0, Z0 = z0, X1 = x1, Z1 = z1, Top = top });
            else if (!s.Warned)
            {
                s.Warned = true;
                m_Owner.World.Log.Warning($"{s.SceneObject.Path} (NavSurface): {problem ?? "the box is flat on the ground plane"}; it is not walkable.");
            }
        }
        foreach (var o in Obstacles)
        {
            if (!o.Carve) continue;
            if (o.Footprint(out float x0, out float z0, out float x1, out float z1, out var problem)) m_Carved.Add((x0, z0, x1, z1));
            else if (!o.Warned)
            {
                o.Warned = true;
                m_Owner.World.Log.Warning($"{o.SceneObject.Path} (NavObstacle): {problem ?? "the box is flat on the ground plane"}; it cuts nothing.");
            }
        }
        Grid.Build(m_SurfaceRects, m_Carved, cellSize, clearance);
        Version++;
    }
}
