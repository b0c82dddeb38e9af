/*
 * Draws one line of text through the overlay drawers it joins while enabled. OnTick prepares the
 * string when the frame rate is shown, and DrawOverlay measures, places and paints whatever Line
 * returns.
 */
using System.Globalization;
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Dev.Showcase;

/// <summary>
/// A line of overlay text placed by a screen anchor (0..1 from the top-left), optionally on a
/// panel, optionally followed by the frame rate. The showcase's title and captions.
/// </summary>
public class ShowcaseOverlayText : Component, IOverlayDrawer
{
    [EditorField] private string m_Text = "";
    [EditorField] private float m_Size = 28f;
    [EditorField] private Color m_Color = Color.White;
    [EditorField] private Vector2 m_Anchor = new(0.5f, 0f);
    [EditorField] private Vector2 m_Pivot = new(0.5f, 0f);
    [EditorField] private Vector2 m_Offset = new(0f, 20f);
    [EditorField] private bool m_Panel = false;
    [EditorField] private Color m_PanelColor = new(0f, 0f, 0f, 0.45f);
    [EditorField] private float m_Padding = 10f;
    [EditorField] private bool m_ShowFps = false;
    [EditorField] private int m_Order = 0;

    /// <summary>
    /// Starts at a value no frame rate takes, so the first tick always builds the line.
    /// </summary>
    private int m_LastFps = -1;
    private string m_Line = "";

    public int OverlayOrder => m_Order;

    /// <summary>What the text reads this frame.</summary>
    public string Line => m_ShowFps ? m_Line : m_Text;

    protected override void OnEnabled() => RenderRegistry.Of(World).OverlayDrawers.Add(this);
    protected override void OnDisabled() => RenderRegistry.Of(World).OverlayDrawers.Remove(this);

    protected override void OnTick()
    {
        if (!m_ShowFps) return;
        float dt = World.Clock.SmoothDeltaTime;
        // The cast drops the fraction, so 0.0167 seconds reads 59; a near-zero delta gives 0
        // instead of a huge quotient.
        int fps = dt > 1e-6f ? (int)(1f / dt) : 0;
        // A new string only when the figure changes.
        if (fps != m_LastFps)
        {
            m_LastFps = fps;
            m_Line = string.IsNullOrEmpty(m_Text) ? string.Format(CultureInfo.InvariantCulture, "{0} FPS", fps) : string.Format(CultureInfo.InvariantCulture, "{0}  {1} FPS", m_Text, fps);
        }
    }

    public void DrawOverlay(IDrawList2D list)
    {
        var text = Line;
        // Also covers the frame rate line before its first tick, when it is still empty.
        if (string.IsNullOrEmpty(text)) return;
        var size = list.MeasureText(text, m_Size);
        var anchor = new Vector2(m_Anchor.X * list.Width, m_Anchor.Y * list.Height) + m_Offset;
        // The pivot picks which point of the text sits on the anchor: at 0.5, a 200 wide text on a
        // 1000 wide list starts at 400.
        var at = anchor - size * m_Pivot;
        if (m_Panel)
        {
            var pad = new Vector2(m_Padding * 1.6f, m_Padding);
            // Filled before the text so it lies behind it; the size grows by twice the padding to
            // cover both sides.
            list.FillRect(at - pad, size + pad * 2f, m_PanelColor);
        }
        list.DrawText(text, at, m_Size, m_Color);
    }
}
