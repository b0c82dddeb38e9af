namespace CrowdForge.Game.Units.Models;

public enum FighterSide { Player, Enemy, Boss }

public enum Headgear { None, Headband, Cap, Bandana, Helmet, PlumeHelmet, HornHelmet, KnightHelm, WingedHelmet, Crown, SpikedBand, SkullMask, Hood, Mohawk, DemonHorns, SpikedCrown }

public enum Weapon { None, Gloves, Stick, Club, Dagger, Sword, Axe, Mace, Spear, Hammer, GreatSword, Scythe }

public enum Offhand { None, Shield, SecondWeapon }

/// <summary>How one tier (or boss) looks: size, gear, colours. Read by <see cref="FighterModelBuilder"/>.</summary>
public sealed record FighterLook(
    string Name,
    FighterSide Side,
    float Size,
    Headgear Headgear,
    Weapon Weapon,
    Color GearColor,
    Color AccentColor,
    Offhand Offhand = Offhand.None,
    bool Shoulders = false,
    bool Cape = false,
    bool Belt = false,
    bool GlowingWeapon = false)
{
    /// <summary>Body colour for bosses (fighters take theirs from the side's material).</summary>
    public Color BodyColor { get; init; } = Color.White;

    /// <summary>Chunkier limbs, for bosses.</summary>
    public float Bulk { get; init; } = 1f;

    public Color EyeColor { get; init; } = new(0.08f, 0.08f, 0.1f);
    public bool GlowingEyes { get; init; }
    public bool Belly { get; init; }
    public bool Rocky { get; init; }
}
