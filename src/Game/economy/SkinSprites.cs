using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Economy;

/// <summary>
/// The pictures of the nine skins: a fighter's figure filled with the skin's own texture and
/// outlined in ink, so the shop, the chest room and the gift show exactly what the crowd wears.
/// Scene data names them "skin_icon_1" to "skin_icon_9"; index 0 of <see cref="All"/> is unused.
/// </summary>
public static class SkinSprites
{
    private const int k_Size = 128;
    private static readonly Color s_Ink = new(0.12f, 0.13f, 0.18f);
    private static readonly Sprite?[] s_Icons = new Sprite?[SkinTextures.k_SkinCount + 1];

    public static Sprite Icon(int skin)
    {
        int k = Math.Clamp(skin, 1, SkinTextures.k_SkinCount);
        return s_Icons[k] ??= new Sprite($"skin_icon_{k}", () => Paint(k));
    }

    /// <summary>Ten entries, skin k at index k; index 0 holds skin 1 so no list slot is empty.</summary>
    public static List<Sprite> All()
    {
        var list = new List<Sprite> { Icon(1) };
        for (int k = 1; k <= SkinTextures.k_SkinCount; k++) list.Add(Icon(k));
        return list;
    }

    public static void Register(World world)
    {
        for (int k = 1; k <= SkinTextures.k_SkinCount; k++) world.Content.RegisterAsset($"skin_icon_{k}", Icon(k));
    }

    private static Texture2D Paint(int skin)
    {
        var pattern = SkinTextures.Create(skin);
        var t = new Texture2D($"skin_icon_{skin}", k_Size, k_Size) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < k_Size; y++)
            for (int x = 0; x < k_Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = Figure(p);
                var c = Color.Clear;
                if (d < 0f)
                {
                    // Shade the lower half a little so the figure reads as round.
                    var tex = pattern.GetPixel(x % pattern.Width, y % pattern.Height);
                    float shade = 1f - 0.18f * Math.Clamp((y - 40f) / 88f, 0f, 1f);
                    c = new Color(tex.R * shade, tex.G * shade, tex.B * shade, 1f);
                }
                float outline = Math.Abs(d + 1.5f) - 3.5f;
                if (outline < 0.5f) c = Blend(c, s_Ink, Math.Clamp(0.5f - outline, 0f, 1f));
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    private static Color Blend(Color under, Color over, float cover) =>
        new(under.R + (over.R - under.R) * cover, under.G + (over.G - under.G) * cover, under.B + (over.B - under.B) * cover,
            under.A + (1f - under.A) * cover);

    // Signed distance to a standing fighter: head, body, two arms, two legs.
    private static float Figure(Vector2 p)
    {
        float d = Vector2.Distance(p, new Vector2(64, 26)) - 17f;
        d = MathF.Min(d, Capsule(p, new(64, 50), new(64, 80), 17f));
        d = MathF.Min(d, Capsule(p, new(46, 52), new(30, 82), 7.5f));
        d = MathF.Min(d, Capsule(p, new(82, 52), new(98, 82), 7.5f));
        d = MathF.Min(d, Capsule(p, new(56, 86), new(50, 116), 9f));
        d = MathF.Min(d, Capsule(p, new(72, 86), new(78, 116), 9f));
        return d;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - r;
    }
}
