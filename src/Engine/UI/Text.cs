using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A text label. <see cref="Size"/> is in canvas units, so text grows with the canvas scale.
/// Lines are broken at '\n' and, with <see cref="Wrap"/>, between words to fit the width; the
/// broken lines are kept until the text, size or width changes, so a still label costs no
/// string work per frame. Text is not a pointer target unless asked.
/// </summary>
public sealed class Text : Graphic
{
    public string Value = "";
    public float Size = 32f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool Wrap = true;

    /// <summary>Extra space between lines, as a fraction of the size.</summary>
    public float LineSpacing = 0.2f;

    /// <summary>Grows the rectangle's height to the text (for scrolled logs). Takes effect after drawing.</summary>
    public bool FitHeight;

    private readonly TextLayout m_Layout = new();

    public Text() => RaycastTarget = false;

    /// <summary>Height the broken lines took when last drawn, in canvas units.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>The lines as last laid out (for tests and tools).</summary>
    public IReadOnlyList<string> Lines => m_Layout.Lines;

    internal override void Draw(IDrawList2D list, in UIFrame frame, float alpha)
    {
        var text = Value ?? "";
        float scale = frame.ScaleY;
        float unitSize = float.IsFinite(Size) && Size > 0f ? Size : 1f;
        float pixelSize = unitSize * scale;
        var size = frame.Size;
        // Lines are broken in canvas units, so a label that pulses or a window that resizes does
        // not break its lines again every frame; the font is taken to scale in proportion.
        m_Layout.Update(list, text, unitSize, Wrap ? size.X : float.PositiveInfinity);
        float lineHeight = pixelSize * (1f + LineSpacing);
        float block = m_Layout.Lines.Count == 0 ? 0f : lineHeight * (m_Layout.Lines.Count - 1) + pixelSize;
        PreferredHeight = scale > 0f ? block / scale : 0f;
        if (FitHeight && MathF.Abs(Rect.SizeDelta.Y - PreferredHeight) > 0.5f && Rect.AnchorMin.Y == Rect.AnchorMax.Y)
            Rect.SizeDelta = new Vector2(Rect.SizeDelta.X, PreferredHeight);

        var color = FinalColor(alpha);
        if (color.A <= 0.001f || m_Layout.Lines.Count == 0) return;

        // Text is laid out on the element's screen bounds; turned text is drawn upright.
        var bounds = frame.ScreenBounds;
        int h = (int)Alignment % 3, v = (int)Alignment / 3;
        float top = v switch
        {
            0 => bounds.Y + bounds.Height,
            1 => bounds.Y + (bounds.Height + block) * 0.5f,
            _ => bounds.Y + block,
        };
        var lines = m_Layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            float w = m_Layout.Widths[i] * scale;
            float x = h switch
            {
                0 => bounds.X,
                1 => bounds.X + (bounds.Width - w) * 0.5f,
                _ => bounds.X + bounds.Width - w,
            };
            float y = list.Height - (top - lineHeight * i);
            list.DrawText(lines[i], new Vector2(x, y), pixelSize, color);
        }
    }
}
