using System.Numerics;

namespace CrowdForge.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

/// <summary>
/// The 2D overlay the UI draws into, in window pixels with the origin at the top-left (y down).
/// The desktop backend draws it with the GPU; headless runs use a recorder, so UI drawing code is
/// exercised by tests too.
/// </summary>
public interface IDrawList2D
{
    int Width { get; }
    int Height { get; }

    void FillRect(Vector2 position, Vector2 size, Color color);

    /// <summary>A texture region (uv in 0..1, v down) stretched over a rectangle.</summary>
    void DrawTexture(Texture2D texture, Vector2 position, Vector2 size, Vector2 uvMin, Vector2 uvMax, Color tint);

    /// <summary>A convex polygon filled with one colour (radial fills, rounded shapes).</summary>
    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);

    /// <summary>
    /// A convex polygon with a texture mapped by a uv per corner (turned images, radial fills of
    /// pictures), its corners counter-clockwise as seen on screen. Drawers that cannot map textures onto polygons fall back to the bounding box.
    /// </summary>
    void DrawTexturedPolygon(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (points.Length == 0 || uvs.Length < points.Length) return;
        Vector2 min = points[0], max = points[0], uvMin = uvs[0], uvMax = uvs[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
            uvMin = Vector2.Min(uvMin, uvs[i]);
            uvMax = Vector2.Max(uvMax, uvs[i]);
        }
        DrawTexture(texture, min, max - min, uvMin, uvMax, tint);
    }

    void DrawText(string text, Vector2 position, float size, Color color);

    Vector2 MeasureText(string text, float size);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(Vector2 position, Vector2 size);
    void PopClip();
}

/// <summary>Something that draws into the 2D overlay after the 3D image (UI canvases, debug text).</summary>
public interface IOverlayDrawer
{
    /// <summary>Lower draws first (further back).</summary>
    int OverlayOrder { get; }
    void DrawOverlay(IDrawList2D list);

    /// <summary>
    /// True when this frame's drawing will paint every pixel of a window of this size opaquely,
    /// so nothing drawn before it (the 3D image, lower drawers) can show. Asked every frame just
    /// before drawing, from the same state the drawing uses.
    /// </summary>
    bool CoversWindow(int width, int height) => false;
}
