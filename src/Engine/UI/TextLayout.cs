using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>
/// Breaks a text into lines that fit a width (canvas units), measured by the draw list's font. Work is only
/// redone when the text, the pixel size or the width changes.
/// </summary>
internal sealed class TextLayout
{
    private string? m_Text;
    private float m_Size = -1f;
    private float m_Width = -1f;

    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();

    public void Update(IDrawList2D list, string text, float size, float width)
    {
        if (ReferenceEquals(text, m_Text) && size == m_Size && (width == m_Width || float.IsInfinity(width) && float.IsInfinity(m_Width))) return;
        m_Text = text;
        m_Size = size;
        m_Width = width;
        Lines.Clear();
        Widths.Clear();
        if (text.Length == 0) return;

        foreach (var paragraph in text.Split('\n'))
        {
            var line = paragraph.TrimEnd('\r');
            if (float.IsInfinity(width) || Measure(list, line) <= width)
            {
                Add(list, line);
                continue;
            }
            BreakParagraph(list, line, width);
        }
    }

    private void BreakParagraph(IDrawList2D list, string paragraph, float width)
    {
        var words = paragraph.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (Measure(list, candidate) <= width || current.Length == 0 && Measure(list, word) <= width)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) Add(list, current);
            // A word wider than the line is cut where it stops fitting.
            current = word;
            while (current.Length > 1 && Measure(list, current) > width)
            {
                int fit = current.Length - 1;
                while (fit > 1 && Measure(list, current[..fit]) > width) fit--;
                Add(list, current[..fit]);
                current = current[fit..];
            }
        }
        if (current.Length > 0) Add(list, current);
    }

    private float Measure(IDrawList2D list, string s) => s.Length == 0 ? 0f : list.MeasureText(s, m_Size).X;

    private void Add(IDrawList2D list, string line)
    {
        Lines.Add(line);
        Widths.Add(Measure(list, line));
    }
}
