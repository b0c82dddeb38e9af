namespace CrowdForge.Engine.Navigation;

/// <summary>
/// Which cells of the neighbour grid had an agent move in a separation pass, so the next pass
/// can leave out agents with nothing new around them: when neither an agent nor anyone listed
/// in the 3 × 3 cells it looks at moved, it would work out the very answer it got last time
/// (it stayed where it was then, and it stays there now). Each pass marks with a stamp of its
/// own, so nothing is cleared between passes or steps, and into the other of two arrays than
/// the pass before: a pass reads the marks of the one before while it writes its own, and an
/// agent marking a cell must not hide that the cell had a mover last time. A cell is marked by
/// every agent in it that moved, from whichever thread; all write the same value, so the marks
/// come out the same whatever the threads did.
/// </summary>
internal sealed class MovedCells
{
    private int[] m_Even = new int[64];
    private int[] m_Odd = new int[64];
    private int m_Current;

    /// <summary>Makes room for <paramref name="cells"/> cells; called before the first pass of a step, which reads no marks.</summary>
    public void BeginStep(int cells)
    {
        if (m_Even.Length < cells)
        {
            int size = Math.Max(cells, m_Even.Length * 2);
            m_Even = new int[size];
            m_Odd = new int[size];
            m_Current = 0;
        }
        else if (m_Current > int.MaxValue - 64)
        {
            Array.Clear(m_Even);
            Array.Clear(m_Odd);
            m_Current = 0;
        }
    }

    /// <summary>A stamp no cell carries yet, for the coming pass; never 0.</summary>
    public int NextStamp() => ++m_Current;

    /// <summary>An agent listed in <paramref name="cell"/> moved in the pass with <paramref name="stamp"/>.</summary>
    public void Mark(int cell, int stamp) => ((stamp & 1) == 0 ? m_Even : m_Odd)[cell] = stamp;

    /// <summary>Whether no agent listed in the 3 × 3 cells around <paramref name="cell"/> (rows <paramref name="width"/> cells long) moved in the pass with <paramref name="stamp"/>.</summary>
    public bool QuietAround(int cell, int width, int stamp)
    {
        var s = (stamp & 1) == 0 ? m_Even : m_Odd;
        int up = cell - width, down = cell + width;
        return s[up - 1] != stamp && s[up] != stamp && s[up + 1] != stamp
            && s[cell - 1] != stamp && s[cell] != stamp && s[cell + 1] != stamp
            && s[down - 1] != stamp && s[down] != stamp && s[down + 1] != stamp;
    }
}
