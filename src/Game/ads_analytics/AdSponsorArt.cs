/*
 * Paints three logos from simple shapes, with no image files. Each field passes its drawing steps
 * to Make, which wraps them in a sprite factory; shapes painted later cover earlier ones, so their
 * order is part of the picture.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.AdsAnalytics;

/// <summary>The made-up sponsors' logos of the simulated ad network, painted in code.</summary>
public static class AdSponsorArt
{
    /// <summary>
    /// The shapes use absolute coordinates within this 128 square, so changing the size alone would
    /// not scale them.
    /// </summary>
    private const int k_Size = 128;

    public static readonly Sprite Flower = Make("ad_flower", p =>
    {
        var c = new Vector2(64, 64);
        // Six petals at 60 degree steps, 30 from the middle: the first is centred at (94, 64), the
        // second near (79, 90). With radius 22 they overlap their neighbours.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            p.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 30, 22, new Color(1f, 0.55f, 0.75f));
        }
        // Painted last, because the petals begin 8 from the middle and this disc of radius 20
        // covers their inner edges and the gap.
        p.Circle(c, 20, new Color(1f, 0.85f, 0.2f));
    });

    public static readonly Sprite Rocket = Make("ad_rocket", p => p
        .Circle(new(64, 64), 62, new Color(0.15f, 0.2f, 0.45f))
        .RoundedRect(new(50, 30), new(78, 92), 14, Color.White)
        .Polygon(new Vector2[] { new(50, 40), new(64, 12), new(78, 40) }, new Color(0.95f, 0.3f, 0.3f))
        .Polygon(new Vector2[] { new(50, 70), new(34, 96), new(50, 90) }, new Color(0.95f, 0.3f, 0.3f))
        .Polygon(new Vector2[] { new(78, 70), new(94, 96), new(78, 90) }, new Color(0.95f, 0.3f, 0.3f))
        .Circle(new(64, 54), 8, new Color(0.3f, 0.6f, 1f))
        .Polygon(new Vector2[] { new(54, 94), new(64, 120), new(74, 94) }, new Color(1f, 0.7f, 0.2f)));

    /// <summary>
    /// The handle ring is centred 4 beyond the cup's right edge at 94; its inner part vanishes
    /// white on white.
    /// </summary>
    public static readonly Sprite Cup = Make("ad_cup", p => p
        .RoundedRect(new(26, 44), new(94, 112), 16, Color.White)
        .Ring(new(98, 74), 16, 8, Color.White)
        .Line(new(46, 14), new(46, 34), 7, new Color(1f, 1f, 1f, 0.7f))
        .Line(new(64, 8), new(64, 34), 7, new Color(1f, 1f, 1f, 0.7f))
        .Line(new(82, 14), new(82, 34), 7, new Color(1f, 1f, 1f, 0.7f)));

    /// <summary>
    /// Each run of the factory starts a new painter, so no paint carries over between sprites.
    /// </summary>
    private static Sprite Make(string name, Action<SpritePainter> paint) => new(name, () =>
    {
        var p = new SpritePainter(name, k_Size);
        paint(p);
        return p.Finish();
    });
}
