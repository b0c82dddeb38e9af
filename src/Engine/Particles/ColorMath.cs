namespace CrowdForge.Engine.Particles;

/// <summary>Colour helpers effects need.</summary>
public static class ColorMath
{
    /// <summary>Full-saturation, full-value colour of a hue in [0, 1).</summary>
    public static Color FromHue(float hue)
    {
        float h = (hue - MathF.Floor(hue)) * 6f;
        float x = 1f - MathF.Abs(h % 2f - 1f);
        return (int)h switch
        {
            0 => new Color(1f, x, 0f),
            1 => new Color(x, 1f, 0f),
            2 => new Color(0f, 1f, x),
            3 => new Color(0f, x, 1f),
            4 => new Color(x, 0f, 1f),
            _ => new Color(1f, 0f, x),
        };
    }
}
