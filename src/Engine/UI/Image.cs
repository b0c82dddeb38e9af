using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite (or colour) stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's border stays unstretched (panels, buttons).</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the picture is drawn (bars, timers).</summary>
    Filled,
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal: Left or Right; vertical: Bottom or Top; radial: the edge the
/// sweep starts from (Bottom, Right, Top, Left).
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>A picture or a plain colour over the element's rectangle, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    public float FillAmount = 1f;
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's shape inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    internal override void Draw(IDrawList2D list, in UIFrame frame, float alpha)
    {
        var color = FinalColor(alpha);
        if (color.A <= 0.001f) return;
        var sprite = Sprite;
        var texture = sprite?.Texture;
        Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
        sprite?.GetUv(out uvMin, out uvMax);
        var min = frame.Min;
        var max = frame.Max;
        if (PreserveAspect && sprite != null) FitAspect(sprite.PixelSize, ref min, ref max);

        switch (Type)
        {
            case ImageType.Sliced when texture != null && sprite!.Border > 0f:
                DrawSliced(list, frame, min, max, texture, sprite, uvMin, uvMax, color);
                break;
            case ImageType.Filled:
                float amount = float.IsFinite(FillAmount) ? Math.Clamp(FillAmount, 0f, 1f) : 0f;
                if (amount <= 0f) return;
                if (FillMethod == FillMethod.Radial360) ImageFill.Radial(list, frame, min, max, texture, uvMin, uvMax, color, amount, FillOrigin, FillClockwise);
                else ImageFill.Linear(list, frame, min, max, texture, uvMin, uvMax, color, amount, FillMethod == FillMethod.Vertical, FillOrigin);
                break;
            default:
                UIPainter.Quad(list, frame, min, max, texture, uvMin, uvMax, color);
                break;
        }
    }

    internal override bool PaintsOpaquely(in UIFrame frame, float alpha, UIRect window) =>
        // A picture may have clear texels and a fill may stop short; a plain colour over a
        // straight rectangle is what a full-screen cover is.
        Sprite == null && Type != ImageType.Filled && frame.IsAxisAligned && IsOpaque(FinalColor(alpha).A) && Covers(frame.ScreenBounds, window);

    private static void FitAspect(Vector2 pixelSize, ref Vector2 min, ref Vector2 max)
    {
        var size = max - min;
        if (pixelSize.X <= 0f || pixelSize.Y <= 0f || size.X <= 0f || size.Y <= 0f) return;
        float aspect = pixelSize.X / pixelSize.Y;
        var centre = (min + max) * 0.5f;
        var fit = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        min = centre - fit * 0.5f;
        max = centre + fit * 0.5f;
    }

    private static void DrawSliced(IDrawList2D list, in UIFrame frame, Vector2 min, Vector2 max, Texture2D texture, Sprite sprite, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var size = max - min;
        var px = sprite.PixelSize;
        float b = MathF.Min(sprite.Border, MathF.Min(size.X, size.Y) * 0.5f);
        var uvB = new Vector2(sprite.Border / px.X, sprite.Border / px.Y) * (uvMax - uvMin);
        // Columns and rows of the nine pieces; uv rows run top-down, local rows bottom-up.
        Span<float> xs = stackalloc float[] { min.X, min.X + b, max.X - b, max.X };
        Span<float> ys = stackalloc float[] { min.Y, min.Y + b, max.Y - b, max.Y };
        Span<float> us = stackalloc float[] { uvMin.X, uvMin.X + uvB.X, uvMax.X - uvB.X, uvMax.X };
        Span<float> vs = stackalloc float[] { uvMax.Y, uvMax.Y - uvB.Y, uvMin.Y + uvB.Y, uvMin.Y };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                UIPainter.Quad(list, frame, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]), texture,
                    new Vector2(us[col], vs[row + 1]), new Vector2(us[col + 1], vs[row]), color);
    }
}
