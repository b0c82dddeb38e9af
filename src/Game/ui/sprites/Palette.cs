namespace CrowdForge.Game.UI.SpriteArt;

/// <summary>
/// The game's colours, shared by the icons drawn in code and the screens (whose data names
/// the same values in hex, given beside each). Type comes in three sizes on a 24-unit grid.
/// </summary>
public static class Palette
{
    /// <summary>#FFC729: coins, rewards, titles of good news.</summary>
    public static readonly Color Gold = new(1f, 0.78f, 0.16f);
    /// <summary>#D98C0D: the gold's shadow.</summary>
    public static readonly Color GoldDark = new(0.85f, 0.55f, 0.05f);
    /// <summary>#29303D: dark text and outlines.</summary>
    public static readonly Color Ink = new(0.16f, 0.18f, 0.24f);
    /// <summary>#1E3A8A: HUD pills and panels (at 85 % alpha over the track).</summary>
    public static readonly Color Navy = new(0.118f, 0.227f, 0.541f);
    /// <summary>#4DD973: the main button of every screen.</summary>
    public static readonly Color Go = new(0.3f, 0.85f, 0.45f);
    /// <summary>#4D99FF: secondary buttons, the player's own colour.</summary>
    public static readonly Color Sky = new(0.3f, 0.6f, 1f);
    /// <summary>#EB424D: danger, loss, the video badge.</summary>
    public static readonly Color Red = new(0.92f, 0.26f, 0.3f);
    public static readonly Color Wood = new(0.62f, 0.36f, 0.16f);

    public const float k_TitleSize = 64f;
    public const float k_BodySize = 40f;
    public const float k_SmallSize = 28f;
    public const float k_Grid = 24f;
}
