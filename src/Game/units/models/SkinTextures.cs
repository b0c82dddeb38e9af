namespace CrowdForge.Game.Units.Models;

/// <summary>
/// The nine skins as textures painted in code. Each has its own pattern and palette so the
/// crowd reads differently at a glance; none is red, which belongs to the enemy side.
/// Index 0 is unused so that skin k sits at index k.
/// </summary>
public static class SkinTextures
{
    public const int k_SkinCount = 9;
    private const int k_Size = 64;

    public static readonly string[] s_Names = { "", "Classic", "Ocean", "Camo", "Sunny", "Checker", "Zebra", "Royal", "Rainbow", "Galaxy" };

    /// <summary>Paints skin k (1..9); anything else gets the classic skin.</summary>
    public static Texture2D Create(int skin)
    {
        var t = new Texture2D("Skin" + skin, k_Size, k_Size);
        for (int y = 0; y < k_Size; y++)
            for (int x = 0; x < k_Size; x++)
                t.SetPixel(x, y, Pixel(skin, x, y));
        t.Apply();
        return t;
    }

    private static Color Rgb(int r, int g, int b) => Color.FromBytes((byte)r, (byte)g, (byte)b);

    private static Color Pixel(int skin, int x, int y)
    {
        float u = x / (float)k_Size, v = y / (float)k_Size;
        switch (skin)
        {
            case 2: // ocean: cyan with white waves
                return MathF.Sin((u * 6f + MathF.Sin(v * 25f) * 0.15f) * MathF.PI * 2f) > 0.75f ? Rgb(235, 250, 255) : Color.Lerp(Rgb(0, 170, 220), Rgb(0, 120, 190), v);
            case 3: // camo: three greens in blobs
            {
                float n = Noise(x * 0.12f, y * 0.12f) + 0.5f * Noise(x * 0.3f + 7f, y * 0.3f + 3f);
                return n < -0.2f ? Rgb(60, 80, 40) : n < 0.3f ? Rgb(100, 140, 60) : Rgb(160, 170, 90);
            }
            case 4: // sunny: yellow with orange polka dots
            {
                float cx = (x % 16) - 8f, cy = (y % 16) - 8f;
                return cx * cx + cy * cy < 16f ? Rgb(255, 140, 20) : Rgb(255, 220, 50);
            }
            case 5: // checker: purple and lilac
                return ((x / 8) + (y / 8)) % 2 == 0 ? Rgb(120, 40, 190) : Rgb(210, 170, 255);
            case 6: // zebra: black and white diagonal bands
                return MathF.Sin((u + v * 0.6f + 0.05f * MathF.Sin(v * 20f)) * MathF.PI * 10f) > 0f ? Rgb(245, 245, 245) : Rgb(25, 25, 30);
            case 7: // royal: gold with white diamonds
            {
                int dx = Math.Abs((x % 16) - 8), dy = Math.Abs((y % 16) - 8);
                return dx + dy < 4 ? Rgb(255, 255, 240) : dx + dy < 5 ? Rgb(170, 120, 20) : Rgb(240, 190, 40);
            }
            case 8: // rainbow: horizontal bands of the spectrum
            {
                int band = (y / 9) % 7;
                return band switch { 0 => Rgb(255, 80, 80), 1 => Rgb(255, 160, 40), 2 => Rgb(255, 230, 50), 3 => Rgb(80, 210, 90), 4 => Rgb(60, 150, 255), 5 => Rgb(110, 80, 220), _ => Rgb(200, 90, 220) };
            }
            case 9: // galaxy: deep indigo with stars
            {
                float star = Hash(x, y);
                if (star > 0.97f) return Rgb(255, 255, 255);
                if (star > 0.94f) return Rgb(160, 200, 255);
                float n = Noise(x * 0.1f, y * 0.1f);
                return Color.Lerp(Rgb(20, 10, 60), Rgb(90, 30, 140), n * 0.5f + 0.5f);
            }
            default: // classic: bright blue, lighter at the top
                return Color.Lerp(Rgb(70, 140, 255), Rgb(30, 90, 220), v) * (((x / 4) % 8 == 0) ? Rgb(235, 240, 255) : Color.White);
        }
    }

    /// <summary>The enemies' body: a warm red with darker flecks.</summary>
    public static Texture2D EnemyTexture()
    {
        var t = new Texture2D("Enemy", k_Size, k_Size);
        for (int y = 0; y < k_Size; y++)
            for (int x = 0; x < k_Size; x++)
                t.SetPixel(x, y, Color.Lerp(Rgb(240, 60, 50), Rgb(190, 30, 35), y / (float)k_Size + (Hash(x, y) > 0.9f ? 0.3f : 0f)));
        t.Apply();
        return t;
    }

    /// <summary>A blot of paint with drips, transparent around it.</summary>
    public static Texture2D SplatTexture()
    {
        const int n = 64;
        var t = new Texture2D("Splat", n, n);
        var ink = Rgb(120, 20, 40);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x - n / 2f) / (n / 2f), dy = (y - n / 2f) / (n / 2f);
                float a = MathF.Atan2(dy, dx);
                float edge = 0.55f + 0.12f * MathF.Sin(a * 5f) + 0.08f * MathF.Sin(a * 11f + 1f);
                float r = MathF.Sqrt(dx * dx + dy * dy);
                bool blob = r < edge;
                // A few droplets around the blot.
                for (int k = 0; k < 6 && !blob; k++)
                {
                    float ang = k * 1.05f + 0.4f, dist = 0.75f + 0.1f * (k % 3);
                    float px = MathF.Cos(ang) * dist - dx, py = MathF.Sin(ang) * dist - dy;
                    blob = px * px + py * py < 0.006f + 0.003f * (k % 2);
                }
                t.SetPixel(x, y, blob ? ink.WithAlpha(0.92f) : Color.Clear);
            }
        t.Apply();
        return t;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }

    // Smooth value noise in [-1, 1].
    private static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return (a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy) * 2f - 1f;
    }
}

/// <summary>The nine skin textures, painted once per world on first use.</summary>
public sealed class SkinTextureSet
{
    private readonly Texture2D?[] m_Textures = new Texture2D?[SkinTextures.k_SkinCount + 1];

    /// <summary>Skin k at index k (1..9); index 0 and out-of-range numbers give skin 1.</summary>
    public Texture2D Get(int skin)
    {
        if (skin < 1 || skin > SkinTextures.k_SkinCount) skin = 1;
        return m_Textures[skin] ??= SkinTextures.Create(skin);
    }

    /// <summary>All ten entries, index 0 unused (null), as a skin controller's list expects.</summary>
    public List<Texture2D?> AsList()
    {
        var list = new List<Texture2D?> { null };
        for (int k = 1; k <= SkinTextures.k_SkinCount; k++) list.Add(Get(k));
        return list;
    }
}
