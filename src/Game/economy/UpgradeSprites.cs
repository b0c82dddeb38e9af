using CrowdForge.Engine.UI;
using CrowdForge.Game.UI.SpriteArt;

namespace CrowdForge.Game.Economy;

/// <summary>The two faces of an upgrade button: sold for coins, or offered for a video.</summary>
public static class UpgradeSprites
{
    public static readonly Sprite CoinFace = Face("upgrade_coin", new Color(0.28f, 0.78f, 0.42f), new Color(0.16f, 0.55f, 0.28f));
    public static readonly Sprite VideoFace = Face("upgrade_video", new Color(0.62f, 0.42f, 0.98f), new Color(0.42f, 0.26f, 0.75f));

    /// <summary>The attack track's icon: an upright sword.</summary>
    public static readonly Sprite Attack = new("upgrade_attack", () => new SpritePainter("upgrade_attack", 128)
        .Line(new(64, 14), new(64, 84), 16, new Color(0.92f, 0.95f, 1f)).Line(new(64, 14), new(64, 84), 6, new Color(0.7f, 0.76f, 0.86f))
        .Line(new(38, 86), new(90, 86), 12, new Color(1f, 0.78f, 0.16f)).Line(new(64, 88), new(64, 112), 12, new Color(0.62f, 0.36f, 0.16f))
        .Circle(new(64, 116), 8, new Color(1f, 0.78f, 0.16f)).Finish());

    public static void Register(World world)
    {
        world.Content.RegisterAsset(Attack.Name, Attack);
        world.Content.RegisterAsset(CoinFace.Name, CoinFace);
        world.Content.RegisterAsset(VideoFace.Name, VideoFace);
    }

    /// <summary>A rounded face with a darker lip along its bottom edge, nine-sliced.</summary>
    private static Sprite Face(string name, Color top, Color lip) => new(name, () =>
        new SpritePainter(name, 64).RoundedRect(new(1, 1), new(63, 63), 16, lip).RoundedRect(new(1, 1), new(63, 57), 16, top).Finish(), border: 22);
}
