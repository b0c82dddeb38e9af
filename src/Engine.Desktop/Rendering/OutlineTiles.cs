using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Desktop.Rendering;

/// <summary>
/// Splits the window into the part where an outline can show (the screen boxes of outlined
/// objects, grown by the outline's width, on a grid of tiles) and the rest, as rectangles in
/// 0..1 window coordinates, six corners each. The composite runs its outline taps on the first
/// part only and a plain copy on the rest: a software GL runs both sides of a branch, so
/// skipping the taps inside the program would save nothing.
/// </summary>
public sealed class OutlineTiles
{
    /// <summary>Tile side in window pixels.</summary>
    public const int TileSize = 32;

    private byte[] m_Marks = new byte[64];
    private int m_Columns, m_Rows;
    private int[] m_Runs = new int[64], m_PreviousRuns = new int[64];
    private Vector2[] m_Corners = new Vector2[64 * 6];
    private readonly List<(int X0, int X1, int Y0, bool Outlined)> m_Open = new();
    private int m_Width = 1, m_Height = 1, m_Marked;
    private float m_Reach;

    /// <summary>Corners of the outlined rectangles, then of the plain ones.</summary>
    public ReadOnlySpan<Vector2> Corners => m_Corners.AsSpan(0, (OutlinedRects + PlainRects) * 6);

    public int OutlinedRects { get; private set; }
    public int PlainRects { get; private set; }

    /// <summary>Share of the window's tiles that run the outline taps (0..1).</summary>
    public float OutlinedShare { get; private set; }

    /// <summary>Starts a frame of a window this size; <paramref name="reach"/> is how far an outline reaches past its object, in pixels.</summary>
    public void Begin(int width, int height, float reach)
    {
        m_Width = Math.Max(1, width);
        m_Height = Math.Max(1, height);
        m_Reach = reach;
        m_Columns = (m_Width + TileSize - 1) / TileSize;
        m_Rows = (m_Height + TileSize - 1) / TileSize;
        int tiles = m_Columns * m_Rows;
        if (m_Marks.Length < tiles) m_Marks = new byte[tiles];
        else Array.Clear(m_Marks, 0, tiles);
        m_Marked = 0;
    }

    /// <summary>Marks the tiles that the outlined batches among <paramref name="opaque"/> can reach, as seen through <paramref name="viewProjection"/>.</summary>
    public void Add(List<DrawBatch> opaque, in Matrix4x4 viewProjection)
    {
        int tiles = m_Columns * m_Rows;
        foreach (var b in opaque)
        {
            if (b.Material is not { Outlined: true } || b.Count == 0) continue;
            var bounds = b.Mesh.Bounds;
            for (int i = 0; i < b.Count && m_Marked < tiles; i++)
            {
                if (ScreenBounds.OfBox(bounds, b.Instances[i].World, viewProjection, out var min, out var max))
                    m_Marked += Mark(min, max);
            }
        }
    }

    /// <summary>Builds the rectangles from the marks.</summary>
    public void Finish()
    {
        int tiles = m_Columns * m_Rows;
        OutlinedShare = tiles == 0 ? 0f : Math.Min(1f, m_Marked / (float)tiles);
        BuildRects();
    }

    /// <summary>Marks the tiles under a box in normalised-device coordinates, grown by the reach; returns how many were new.</summary>
    private int Mark(Vector2 min, Vector2 max)
    {
        float x0 = min.X, y0 = min.Y, x1 = max.X, y1 = max.Y;
        int tx0 = Math.Max(0, (int)MathF.Floor(((x0 * 0.5f + 0.5f) * m_Width - m_Reach) / TileSize));
        int tx1 = Math.Min(m_Columns - 1, (int)MathF.Floor(((x1 * 0.5f + 0.5f) * m_Width + m_Reach) / TileSize));
        int ty0 = Math.Max(0, (int)MathF.Floor(((y0 * 0.5f + 0.5f) * m_Height - m_Reach) / TileSize));
        int ty1 = Math.Min(m_Rows - 1, (int)MathF.Floor(((y1 * 0.5f + 0.5f) * m_Height + m_Reach) / TileSize));
        int fresh = 0;
        for (int ty = ty0; ty <= ty1; ty++)
        {
            int row = ty * m_Columns;
            for (int tx = tx0; tx <= tx1; tx++)
            {
                if (m_Marks[row + tx] != 0) continue;
                m_Marks[row + tx] = 1;
                fresh++;
            }
        }
        return fresh;
    }

    /// <summary>
    /// Each tile row becomes runs of equal marks; a row whose runs match the row below extends
    /// their rectangles, so an empty band of rows is one rectangle.
    /// </summary>
    private void BuildRects()
    {
        OutlinedRects = PlainRects = 0;
        m_Open.Clear();
        int previousCount = 0;
        byte previousFirst = 0;
        int maxRects = m_Columns * m_Rows;
        if (m_Corners.Length < maxRects * 6) m_Corners = new Vector2[maxRects * 6];
        if (m_Runs.Length < m_Columns)
        {
            m_Runs = new int[m_Columns];
            m_PreviousRuns = new int[m_Columns];
        }
        // Outlined rectangles are written from the front of the corner array, plain ones from
        // the back, then moved up behind them.
        int plainEnd = m_Corners.Length;
        for (int ty = 0; ty <= m_Rows; ty++)
        {
            int count = 0;
            byte first = 0;
            if (ty < m_Rows)
            {
                int row = ty * m_Columns;
                first = m_Marks[row];
                for (int tx = 1; tx < m_Columns; tx++)
                    if (m_Marks[row + tx] != m_Marks[row + tx - 1]) m_Runs[count++] = tx;
                m_Runs[count++] = m_Columns;
                if (ty > 0 && count == previousCount && first == previousFirst && m_Runs.AsSpan(0, count).SequenceEqual(m_PreviousRuns.AsSpan(0, count)))
                    continue;
            }
            foreach (var open in m_Open) Emit(open.X0, open.X1, open.Y0, ty, open.Outlined, ref plainEnd);
            m_Open.Clear();
            if (ty == m_Rows) break;
            int start = 0;
            bool outlined = first != 0;
            for (int i = 0; i < count; i++)
            {
                m_Open.Add((start, m_Runs[i], ty, outlined));
                start = m_Runs[i];
                outlined = !outlined;
            }
            (m_Runs, m_PreviousRuns) = (m_PreviousRuns, m_Runs);
            previousCount = count;
            previousFirst = first;
        }
        Array.Copy(m_Corners, plainEnd, m_Corners, OutlinedRects * 6, PlainRects * 6);
    }

    private void Emit(int x0, int x1, int y0, int y1, bool outlined, ref int plainEnd)
    {
        // Tile edges in 0..1 of the window; the last tiles may be cut by the window's edge.
        float u0 = Math.Min(1f, x0 * TileSize / (float)m_Width), u1 = Math.Min(1f, x1 * TileSize / (float)m_Width);
        float v0 = Math.Min(1f, y0 * TileSize / (float)m_Height), v1 = Math.Min(1f, y1 * TileSize / (float)m_Height);
        Span<Vector2> at;
        if (outlined) at = m_Corners.AsSpan(OutlinedRects++ * 6, 6);
        else
        {
            plainEnd -= 6;
            at = m_Corners.AsSpan(plainEnd, 6);
            PlainRects++;
        }
        at[0] = new Vector2(u0, v0);
        at[1] = new Vector2(u1, v0);
        at[2] = new Vector2(u1, v1);
        at[3] = new Vector2(u0, v0);
        at[4] = new Vector2(u1, v1);
        at[5] = new Vector2(u0, v1);
    }
}
