/*
 * Draws the navigation state as debug lines straight from the system's grid, obstacles and agents,
 * keeping no copy, so each Submit shows what they hold at that moment.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Navigation;

/// <summary>Debug view of navigation: the walkable regions, carved boxes, agents and their paths.</summary>
internal sealed class NavigationDebugDraw : IRenderSource
{
    private static readonly Color s_Area = new(0.2f, 0.6f, 1f);
    private static readonly Color s_Carved = new(1f, 0.2f, 0.2f);
    private static readonly Color s_Agent = new(1f, 1f, 0.3f);
    private static readonly Color s_Path = new(1f, 0.4f, 1f);
    private readonly NavigationSystem m_Nav;

    public NavigationDebugDraw(NavigationSystem nav) => m_Nav = nav;

    public void Submit(RenderQueue queue, Camera camera)
    {
        if (!m_Nav.World.Render.DebugDraw) return;
        var grid = m_Nav.Grid;
        for (int i = 0; i < grid.RegionCount; i++)
        {
            grid.RegionBounds(i, out float x0, out float z0, out float x1, out float z1);
            // Height is that of the region's first cell, so the outline stays flat even where
            // merged surfaces differ in height.
            DebugLines.Rect(queue, x0, z0, x1, z1, grid.Regions[i].Height + 0.02f, s_Area);
        }
        // Footprints are worked out afresh from the transforms, so a moved box can show ahead of
        // the grid's regions until the next rebuild; degenerate boxes are skipped.
        foreach (var o in m_Nav.Obstacles)
            if (o.Footprint(out float x0, out float z0, out float x1, out float z1, out _))
                DebugLines.Rect(queue, x0, z0, x1, z1, o.Transform.Position.Y + 0.03f, o.Carve ? s_Carved : s_Agent);
        foreach (var a in m_Nav.Agents)
        {
            if (!a.IsOnNavSurface) continue;
            var p = a.NextPosition + new Vector3(0, 0.05f, 0);
            DebugLines.Circle(queue, p, Vector3.UnitX, Vector3.UnitZ, a.Radius, s_Agent, 8);
            var prev = p;
            // Starting at Cursor leaves out earlier corners: with Cursor 2 of 5, lines join the
            // agent to corners 2, 3 and 4.
            for (int c = a.Cursor; c < a.CornerCountOnPath; c++)
            {
                var next = a.GetCorner(c) + new Vector3(0, 0.05f, 0);
                queue.AddLine(prev, next, s_Path);
                prev = next;
            }
        }
    }
}
