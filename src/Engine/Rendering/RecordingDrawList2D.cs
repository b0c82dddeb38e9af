using System.Numerics;

namespace CrowdForge.Engine.Rendering;

public enum DrawCallKind { FillRect, Texture, Polygon, Text, PushClip, PopClip }

/// <summary>A rectangle in overlay pixels (origin top-left, y down).</summary>
public readonly record struct OverlayRect(Vector2 Position, Vector2 Size)
{
    public Vector2 Max => Position + Size;

    public bool Contains(Vector2 p) => p.X >= Position.X && p.Y >= Position.Y && p.X < Max.X && p.Y < Max.Y;

    public OverlayRect Intersect(OverlayRect other)
    {
        var min = Vector2.Max(Position, other.Position);
        var max = Vector2.Min(Max, other.Max);
        return new OverlayRect(min, Vector2.Max(Vector2.Zero, max - min));
    }
}

/// <summary>One call made on a <see cref="RecordingDrawList2D"/>, with the clip that was in force.</summary>
public sealed record RecordedDrawCall(
    DrawCallKind Kind,
    Vector2 Position,
    Vector2 Size,
    Color Color,
    OverlayRect? Clip,
    string? Text = null,
    float TextSize = 0f,
    Texture2D? Texture = null,
    Vector2 UvMin = default,
    Vector2 UvMax = default,
    Vector2[]? Points = null);

/// <summary>
/// A draw list that draws nothing and remembers every call, so UI code can be tested headless:
/// what text was shown, where rectangles went, which clip applied. Text is measured with a
/// fixed advance per character, close to the desktop font's average, so layouts behave alike.
/// </summary>
public sealed class RecordingDrawList2D : IDrawList2D
{
    /// <summary>Average advance of one character, as a fraction of the text size.</summary>
    public const float CharAdvance = 0.55f;

    /// <summary>Distance between the tops of two lines, as a fraction of the text size.</summary>
    public const float LineAdvance = 1.2f;

    private readonly List<OverlayRect> m_Clips = new();

    public RecordingDrawList2D(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }

    public List<RecordedDrawCall> Calls { get; } = new();

    /// <summary>The clip in force now (the intersection of all pushed clips), or null.</summary>
    public OverlayRect? CurrentClip => m_Clips.Count == 0 ? null : m_Clips[^1];

    public int ClipDepth => m_Clips.Count;

    public IEnumerable<string> Texts => Calls.Where(c => c.Kind == DrawCallKind.Text).Select(c => c.Text!);

    public bool ContainsText(string fragment) => Calls.Any(c => c.Kind == DrawCallKind.Text && c.Text!.Contains(fragment, StringComparison.Ordinal));

    public IEnumerable<RecordedDrawCall> OfKind(DrawCallKind kind) => Calls.Where(c => c.Kind == kind);

    public void Clear()
    {
        Calls.Clear();
        m_Clips.Clear();
    }

    public void FillRect(Vector2 position, Vector2 size, Color color) =>
        Calls.Add(new RecordedDrawCall(DrawCallKind.FillRect, position, size, color, CurrentClip));

    public void DrawTexture(Texture2D texture, Vector2 position, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint) =>
        Calls.Add(new RecordedDrawCall(DrawCallKind.Texture, position, size, tint, CurrentClip, Texture: texture, UvMin: uvMin, UvMax: uvMax));

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var copy = points.ToArray();
        var box = BoundingBox.FromPoints(Array.ConvertAll(copy, p => new Vector3(p, 0)));
        Calls.Add(new RecordedDrawCall(DrawCallKind.Polygon, new Vector2(box.Min.X, box.Min.Y), new Vector2(box.Size.X, box.Size.Y), color, CurrentClip, Points: copy));
    }

    public void DrawText(string text, Vector2 position, float size, Color color) =>
        Calls.Add(new RecordedDrawCall(DrawCallKind.Text, position, MeasureText(text, size), color, CurrentClip, Text: text, TextSize: size));

    public Vector2 MeasureText(string text, float size) => Measure(text, size);

    /// <summary>The size the recorder gives a text: the longest line's characters times the advance, lines stacked.</summary>
    public static Vector2 Measure(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        int lines = 1, longest = 0, current = 0;
        foreach (var ch in text)
        {
            if (ch == '\n') { lines++; longest = Math.Max(longest, current); current = 0; }
            else if (!char.IsLowSurrogate(ch)) current++;
        }
        longest = Math.Max(longest, current);
        return new Vector2(longest * size * CharAdvance, size + (lines - 1) * size * LineAdvance);
    }

    public void PushClip(Vector2 position, Vector2 size)
    {
        var rect = new OverlayRect(position, Vector2.Max(Vector2.Zero, size));
        if (m_Clips.Count > 0) rect = m_Clips[^1].Intersect(rect);
        m_Clips.Add(rect);
        Calls.Add(new RecordedDrawCall(DrawCallKind.PushClip, rect.Position, rect.Size, Color.Clear, rect));
    }

    public void PopClip()
    {
        // A stray pop is a bug in the drawing code; the recorder says so loudly.
        if (m_Clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip");
        m_Clips.RemoveAt(m_Clips.Count - 1);
        Calls.Add(new RecordedDrawCall(DrawCallKind.PopClip, Vector2.Zero, Vector2.Zero, Color.Clear, CurrentClip));
    }
}
