using System.Numerics;

namespace CrowdForge.Engine.UI;

/// <summary>
/// How a screen canvas maps its reference resolution to the window. The scale is the
/// geometric blend of width ratio and height ratio: exp(lerp(ln(w / refW), ln(h / refH), match)).
/// Match 0 keeps the reference width across the window, 1 keeps the reference height; the default
/// 0.5 splits the difference, so a portrait layout neither overflows a wide window nor shrinks to
/// nothing in a tall one. At 540×960 and 1080×1920 (the reference's own shape) any match gives
/// 0.75 and 1.5.
/// </summary>
public static class CanvasScaling
{
    public static readonly Vector2 DefaultReference = new(720f, 1280f);
    public const float DefaultMatch = 0.5f;

    public static float ScaleFactor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float lw = MathF.Log(w / reference.X), lh = MathF.Log(h / reference.Y);
        float s = MathF.Exp(lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
        return float.IsFinite(s) && s > 0f ? s : 1f;
    }
}
