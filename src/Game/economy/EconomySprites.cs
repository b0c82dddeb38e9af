/*
 * Draws the panels' pictures in code instead of loading image files. Each field pairs a name with
 * a painting delegate through Make, which hands the sprite a function that paints a square canvas.
 * Register then publishes the sprites in a world's content under those names.
 */
using System.Numerics;
using CrowdForge.Engine.UI;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.Economy;

/// <summary>The reward panels' own pictures: the shop's three cell frames and the rating star.</summary>
public static class EconomySprites
{
    /// <summary>
    /// The shapes below use coordinates written for this size, so changing it alone would not scale
    /// them.
    /// </summary>
    private const int k_Size = 128;
    /// <summary>
    /// The colours stand above the sprites because static fields are initialised in textual order.
    /// </summary>
    private static readonly Color s_Ink = new(0.16f, 0.18f, 0.24f);
    private static readonly Color s_Green = new(0.3f, 0.85f, 0.4f);
    private static readonly Color s_Gold = new(1f, 0.78f, 0.16f);

    public static readonly Sprite Frame = Make("frame", p => p.RoundedRect(new(4, 4), new(124, 124), 22, new Color(0.88f, 0.91f, 0.97f))
        .RoundedRect(new(12, 12), new(116, 116), 16, new Color(0.97f, 0.98f, 1f)));
    /// <summary>
    /// The border is 12 units wide (2 to 14), against 8 in the other two frames, so the selected
    /// cell stands out.
    /// </summary>
    public static readonly Sprite FrameSelected = Make("frame_selected", p => p.RoundedRect(new(2, 2), new(126, 126), 24, s_Green)
        .RoundedRect(new(14, 14), new(114, 114), 14, new Color(0.9f, 1f, 0.9f)));
    public static readonly Sprite FrameLocked = Make("frame_locked", p => p.RoundedRect(new(4, 4), new(124, 124), 22, new Color(0.45f, 0.32f, 0.7f))
        .RoundedRect(new(12, 12), new(116, 116), 16, new Color(0.6f, 0.47f, 0.85f)));
    public static readonly Sprite Star = Make("star", p => p.Polygon(StarPoints(new Vector2(64, 68), 60, 26), s_Gold));
    public static readonly Sprite Close = Make("close", p => p.Circle(new(64, 64), 60, new Color(0.92f, 0.26f, 0.3f))
        .Line(new(42, 42), new(86, 86), 14, Color.White).Line(new(86, 42), new(42, 86), 14, Color.White));
    public static readonly Sprite Bell = Make("bell", p => p.Circle(new(64, 60), 40, s_Gold).RoundedRect(new(24, 60), new(104, 96), 8, s_Gold)
        .RoundedRect(new(14, 92), new(114, 104), 6, s_Gold).Circle(new(64, 112), 12, s_Gold).Circle(new(64, 16), 8, s_Ink));

    /// <summary>
    /// A sprite added above must also join this list to be registered by name.
    /// </summary>
    public static void Register(World world)
    {
        foreach (var s in new[] { Frame, FrameSelected, FrameLocked, Star, Close, Bell })
            world.Content.RegisterAsset(s.Name, s);
    }

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius, starting at -90
    /// degrees. For the star above, the first is (64, 8) and the second about (79.3, 47).
    /// </summary>
    private static Vector2[] StarPoints(Vector2 c, float outer, float inner)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    private static Sprite Make(string name, Action<SpritePainter> paint) => new(name, () =>
    {
        var p = new SpritePainter(name, k_Size);
        paint(p);
        return p.Finish();
    });
}
