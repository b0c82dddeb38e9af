/*
 * Holds a catalogue of icons, each a Sprite made from a name and a function that paints its
 * texture. Make wraps the usual case, a square canvas handed to a paint callback, while a few
 * icons build their own painter for another size or a border. Stickman and skin icons are created
 * on request and kept in arrays, so repeated calls return the same Sprite. Register enters sprites
 * in the world's content under their string names. Within a picture, the order of calls is the
 * stacking order, and an Erase must come before the shapes it should spare.
 */
using System.Numerics;
using CrowdForge.Engine.UI;

namespace CrowdForge.Game.UI.SpriteArt;

/// <summary>
/// The game's icons, drawn in code the first time each is shown. Scene data names them by
/// their catalogue name ("Sprite": "coin"); code reaches them as static properties.
/// </summary>
public static class Sprites
{
    /// <summary>
    /// The coordinates in the callbacks given to Make are pixels of this canvas, with y laid out
    /// downwards. They don't scale, so changing the size would misplace the shapes.
    /// </summary>
    private const int k_Size = 128;
    private static readonly Color s_Gold = Palette.Gold;
    private static readonly Color s_GoldDark = Palette.GoldDark;
    private static readonly Color s_Ink = Palette.Ink;
    private static readonly Color s_Wood = Palette.Wood;
    private static readonly Color s_Red = Palette.Red;

    /// <summary>Tier colours of the stickman icons, weakest first.</summary>
    public static readonly Color[] s_TierColors =
    {
        new(0.3f, 0.6f, 1f), new(0.3f, 0.85f, 0.45f), new(1f, 0.8f, 0.2f), new(1f, 0.5f, 0.2f),
        new(0.9f, 0.3f, 0.4f), new(0.7f, 0.4f, 0.95f), new(0.2f, 0.9f, 0.9f), new(0.95f, 0.95f, 0.95f),
    };

    /// <summary>Skin colours, skin 1 first.</summary>
    public static readonly Color[] s_SkinColors =
    {
        new(0.3f, 0.6f, 1f), new(0.95f, 0.35f, 0.35f), new(0.35f, 0.85f, 0.4f), new(1f, 0.85f, 0.25f), new(0.75f, 0.45f, 0.95f),
        new(1f, 0.55f, 0.2f), new(0.15f, 0.15f, 0.18f), new(0.95f, 0.95f, 0.95f), new(0.25f, 0.9f, 0.85f),
    };

    /// <summary>
    /// The rounded corner ends 1 + 18 = 19 pixels in, within the border of 22, so slicing doesn't
    /// stretch the curve.
    /// </summary>
    public static readonly Sprite Panel = new("panel", () => new SpritePainter("panel", 64).RoundedRect(new(1, 1), new(63, 63), 18, Color.White).Finish(), border: 22);
    // A hollow rounded frame: the pad's focus around a button, sliced to any size.
    public static readonly Sprite FocusRing = new("focus_ring", () => new SpritePainter("focus_ring", 64).RoundedRect(new(1, 1), new(63, 63), 18, Color.White)
        .Erase(p => { var q = Vector2.Abs(p - new Vector2(32f)) - new Vector2(25f - 12f); return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - 12f; }).Finish(), border: 22);
    public static readonly Sprite Circle = Make("circle", p => p.Circle(new(64, 64), 62, Color.White));
    /// <summary>
    /// The gold disc is smaller and 4 pixels higher than the dark one, so the rim is 2 pixels at
    /// the top and 10 at the bottom, which gives the coin thickness.
    /// </summary>
    public static readonly Sprite Coin = Make("coin", p => p.Circle(new(64, 64), 58, s_GoldDark).Circle(new(64, 60), 52, s_Gold).Ring(new(64, 60), 38, 6, s_GoldDark)
        .RoundedRect(new(57, 36), new(71, 84), 5, s_GoldDark));
    public static readonly Sprite Key = Make("key", p => p.Ring(new(40, 64), 22, 14, s_Gold).Line(new(60, 64), new(118, 64), 14, s_Gold)
        .Line(new(100, 64), new(100, 88), 12, s_Gold).Line(new(116, 64), new(116, 84), 10, s_Gold));
    public static readonly Sprite Chest = Make("chest", p => p.RoundedRect(new(12, 48), new(116, 116), 8, s_Wood).RoundedRect(new(8, 22), new(120, 58), 14, new Color(0.75f, 0.45f, 0.2f))
        .RoundedRect(new(8, 52), new(120, 62), 2, s_GoldDark).RoundedRect(new(54, 44), new(74, 74), 5, s_Gold).Circle(new(64, 60), 4, s_Ink));
    public static readonly Sprite Gift = Make("gift", p => p.RoundedRect(new(16, 50), new(112, 118), 6, s_Red).RoundedRect(new(10, 34), new(118, 56), 6, new Color(1f, 0.4f, 0.42f))
        .RoundedRect(new(56, 34), new(72, 118), 2, s_Gold).Ring(new(48, 26), 14, 8, s_Gold).Ring(new(80, 26), 14, 8, s_Gold));
    // Drawn twice: a dark rim first, so the white hand reads on the white track as well as on dark panels.
    public static readonly Sprite Hand = Make("hand", p => HandShape(HandShape(p, s_Ink, 5f), Color.White, 0f));
    public static readonly Sprite Gear = Make("gear", DrawGear);
    /// <summary>
    /// The erase clears everything left of x = 80, turning the rings into arcs. Speaker paints
    /// after that, because its argument is evaluated first, so it stays whole.
    /// </summary>
    public static readonly Sprite SoundOn = Make("sound_on", p => Speaker(p.Ring(new(70, 64), 24, 8, Color.White).Ring(new(70, 64), 44, 8, Color.White)
        .Erase(d => d.X - 80)));
    public static readonly Sprite SoundOff = Make("sound_off", p => Speaker(p).Line(new(84, 44), new(118, 84), 10, s_Red).Line(new(118, 44), new(84, 84), 10, s_Red));
    public static readonly Sprite VibrationOn = Make("vibration_on", p => Phone(p).Line(new(18, 44), new(18, 84), 8, Color.White).Line(new(110, 44), new(110, 84), 8, Color.White)
        .Line(new(6, 52), new(6, 76), 6, Color.White).Line(new(122, 52), new(122, 76), 6, Color.White));
    public static readonly Sprite VibrationOff = Make("vibration_off", p => Phone(p).Line(new(20, 20), new(108, 108), 10, s_Red));
    public static readonly Sprite VideoBadge = Make("video", p => p.RoundedRect(new(8, 28), new(120, 100), 18, s_Red)
        .Polygon(new Vector2[] { new(50, 44), new(50, 84), new(86, 64) }, Color.White));
    /// <summary>
    /// The erase cuts the ring below y = 56, leaving the shackle's arch; the body is painted
    /// afterwards from that same height.
    /// </summary>
    public static readonly Sprite Lock = Make("lock", p => p.Ring(new(64, 50), 26, 14, new Color(0.75f, 0.78f, 0.85f)).Erase(d => 56 - d.Y)
        .RoundedRect(new(24, 56), new(104, 120), 12, new Color(0.75f, 0.78f, 0.85f)).Circle(new(64, 82), 10, s_Ink).RoundedRect(new(60, 84), new(68, 104), 3, s_Ink));
    public static readonly Sprite Rays = new("rays", DrawRays);
    /// <summary>
    /// The erase function is -1 in the upper left quarter and 1 elsewhere, so that quarter goes
    /// with a hard edge. The arrowhead is centred on y = 28, where the remaining ring ends at its
    /// top (66 - 38).
    /// </summary>
    public static readonly Sprite Restart = Make("restart", p => p.Ring(new(64, 66), 38, 16, Color.White).Erase(d => MathF.Min(64 - d.X, 66 - d.Y) < 0 ? 1 : -1)
        .Polygon(new Vector2[] { new(44, 28), new(84, 4), new(84, 52) }, Color.White));
    public static readonly Sprite Ripple = Make("ripple", p => p.Circle(new(64, 64), 60, new Color(0.3f, 0.6f, 1f, 0.35f)).Ring(new(64, 64), 54, 8, Palette.Sky));
    public static readonly Sprite Pause = Make("pause", p => p.RoundedRect(new(30, 20), new(56, 108), 8, Color.White).RoundedRect(new(72, 20), new(98, 108), 8, Color.White));
    public static readonly Sprite Glow = new("glow", () =>
    {
        var p = new SpritePainter("glow", 128);
        // Stacks 31 faint discs, so alpha builds up inwards: 0.06 at the rim, about 0.85 at the
        // centre (1 - 0.94^31).
        for (int r = 62; r > 0; r -= 2) p.Circle(new(64, 64), r, new Color(1f, 1f, 1f, 0.06f));
        return p.Finish();
    });

    /// <summary>
    /// Static fields initialise in textual order, so these two arrays must stay below the colour
    /// tables that give their lengths.
    /// </summary>
    private static readonly Sprite?[] s_Stickmen = new Sprite?[s_TierColors.Length];
    private static readonly Sprite?[] s_Swatches = new Sprite?[s_SkinColors.Length];

    /// <summary>The stickman icon of a tier (clamped into the catalogue).</summary>
    public static Sprite Stickman(int tier)
    {
        // With eight tier colours, tier 12 gives the icon of tier 7 and a negative tier that of
        // tier 0.
        int i = Math.Clamp(tier, 0, s_Stickmen.Length - 1);
        return s_Stickmen[i] ??= Make($"stickman_{i}", p => DrawStickman(p, s_TierColors[i], i));
    }

    /// <summary>The colour swatch of a skin, numbered from 1.</summary>
    public static Sprite SkinSwatch(int skin)
    {
        // Skin 1 is index 0; a skin of 0 or less also gets the first colour, and one past the end
        // gets the last.
        int i = Math.Clamp(skin - 1, 0, s_Swatches.Length - 1);
        return s_Swatches[i] ??= Make($"skin_{i + 1}", p => p.Circle(new(64, 64), 58, new Color(1, 1, 1, 0.9f)).Circle(new(64, 64), 50, s_SkinColors[i]));
    }

    /// <summary>Makes every icon reachable by name from scene data.</summary>
    public static void Register(World world)
    {
        // This list is kept by hand: a new icon needs an entry here before scene data can name it.
        // The key is the sprite's own string, such as "video" for VideoBadge, not the property
        // name.
        foreach (var s in new[] { Panel, Circle, Coin, Key, Chest, Gift, Hand, Gear, SoundOn, SoundOff, VibrationOn, VibrationOff, VideoBadge, Lock, Rays, Restart, Pause, Glow, Ripple })
            world.Content.RegisterAsset(s.Name, s);
        // Tiers count from 0 and skins from 1, matching the names Stickman and SkinSwatch give
        // their sprites.
        for (int t = 0; t < s_TierColors.Length; t++) world.Content.RegisterAsset($"stickman_{t}", Stickman(t));
        for (int k = 1; k <= s_SkinColors.Length; k++) world.Content.RegisterAsset($"skin_{k}", SkinSwatch(k));
    }

    private static Sprite Make(string name, Action<SpritePainter> paint) => new(name, () =>
    {
        var p = new SpritePainter(name, k_Size);
        paint(p);
        return p.Finish();
    });

    /// <summary>
    /// Moves each edge out by grow and adds it to each corner radius, so the rim is equally wide
    /// all round. At grow 5 the finger's 50 to 74 becomes 45 to 79. The thumb's line takes twice
    /// grow because thickness spans both sides.
    /// </summary>
    private static SpritePainter HandShape(SpritePainter p, Color c, float grow) =>
        p.RoundedRect(new(50 - grow, 10 - grow), new(74 + grow, 80 + grow), 12 + grow, c).RoundedRect(new(34 - grow, 60 - grow), new(104 + grow, 120 + grow), 22 + grow, c)
            .RoundedRect(new(76 - grow, 46 - grow), new(96 + grow, 80 + grow), 10 + grow, c).RoundedRect(new(94 - grow, 52 - grow), new(112 + grow, 86 + grow), 9 + grow, c)
            .Line(new(24, 70), new(42, 96), 16 + 2f * grow, c);

    private static SpritePainter Speaker(SpritePainter p) =>
        p.RoundedRect(new(14, 46), new(40, 82), 4, Color.White).Polygon(new Vector2[] { new(30, 48), new(66, 20), new(66, 108), new(30, 80) }, Color.White);

    private static SpritePainter Phone(SpritePainter p) =>
        p.RoundedRect(new(34, 10), new(94, 118), 12, Color.White).RoundedRect(new(42, 22), new(86, 98), 4, s_Ink).Circle(new(64, 108), 4, s_Ink);

    private static void DrawGear(SpritePainter p)
    {
        var c = new Vector2(64, 64);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // A tooth's round end reaches 52 + 11 = 63 pixels from the centre, just inside the 64
            // available.
            p.Line(c + d * 30, c + d * 52, 22, Color.White);
        }
        // The disc covers the inner ends of the teeth, and the hole is cut last so that it goes
        // through both.
        p.Circle(c, 40, Color.White).Erase(q => Vector2.Distance(q, c) - 16);
    }

    private static Texture2D DrawRays()
    {
        var p = new SpritePainter("rays", 256);
        var c = new Vector2(128, 128);
        for (int i = 0; i < 12; i++)
        {
            // Rays start every 30 degrees and are about 13 wide, leaving gaps of about 17.
            float a0 = i * MathF.PI / 6f, a1 = a0 + MathF.PI / 14f;
            p.Polygon(new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * 126, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * 126 }, new Color(1f, 0.95f, 0.6f, 0.55f));
        }
        return p.Finish();
    }

    private static void DrawStickman(SpritePainter p, Color color, int tier)
    {
        // Limbs thicken with the tier, from 10 at tier 0 to 18.4 at tier 7, where the feet reach y
        // = 125.8 of 128. Many more tiers would run off the canvas.
        float w = 10 + tier * 1.2f;
        p.Circle(new(64, 26), 15, color)
            .Line(new(64, 44), new(64, 82), w, color)
            .Line(new(64, 52), new(34, 70), w * 0.8f, color).Line(new(64, 52), new(94, 70), w * 0.8f, color)
            .Line(new(64, 82), new(42, 118), w * 0.85f, color).Line(new(64, 82), new(86, 118), w * 0.85f, color);
    }
}
