/*
 * Holds the fixed table of looks that the model builder turns into pieces: ten rows for each side
 * and four bosses, looked up by number through Player, Enemy and Boss. A row's position is its
 * tier, so the order of the rows carries meaning. Each lookup clamps its number and returns the
 * shared row itself, not a copy. FighterMaterialLibrary caches models by reference to that row, so
 * asking for the same tier again finds the finished model, while an equal look created separately
 * would be built anew.
 */
namespace CrowdForge.Game.Units.Models;

/// <summary>
/// The looks of every tier of both sides and of the bosses. Each player tier keeps at least the
/// pieces of the one before, swaps in better headgear and weapon and grows a little, so the
/// tiers read apart on the board and the highest tier in a crowd stands out; the player's side is
/// blue (its skin), the enemy's red, with the enemy wearing darker, rougher gear.
/// </summary>
public static class FighterLookCatalog
{
    /// <summary>
    /// SizeOf clamps to this count but the lookups clamp to the array lengths, so the count and
    /// both tier arrays must grow together. With 10, the top tier 9 gives 1 + 0.075 * 9 = 1.675; an
    /// eleventh row calling SizeOf(10) would clamp back to 9 and come out no larger.
    /// </summary>
    public const int k_TierCount = 10;

    /// <summary>
    /// Static initializers run in textual order, so these colours must stay above the arrays that
    /// use them. Moved below, they would still hold their default value when the rows are built.
    /// </summary>
    private static readonly Color s_Steel = new(0.72f, 0.75f, 0.8f);
    private static readonly Color s_Iron = new(0.32f, 0.32f, 0.36f);
    private static readonly Color s_Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color s_Bronze = new(0.8f, 0.5f, 0.25f);
    private static readonly Color s_Wood = new(0.55f, 0.36f, 0.2f);
    private static readonly Color s_White = new(0.95f, 0.95f, 0.92f);
    private static readonly Color s_Black = new(0.12f, 0.11f, 0.13f);
    private static readonly Color s_Bone = new(0.93f, 0.9f, 0.8f);

    /// <summary>Fighter size per tier (multiplied onto the model, not the object's scale); the bosses stay more than twice the top tier.</summary>
    public static float SizeOf(int tier) => 1f + 0.075f * Math.Clamp(tier, 0, k_TierCount - 1);

    /// <summary>
    /// A flag left out of a row is false and a missing Offhand is None, as for the Champion, whose
    /// great sword comes without a shield.
    /// </summary>
    public static readonly FighterLook[] s_PlayerTiers =
    {
        new("Rookie", FighterSide.Player, SizeOf(0), Headgear.None, Weapon.None, s_White, s_White),
        new("Brawler", FighterSide.Player, SizeOf(1), Headgear.Headband, Weapon.Gloves, new Color(1f, 0.85f, 0.2f), new Color(1f, 0.85f, 0.2f), Belt: true),
        new("Cadet", FighterSide.Player, SizeOf(2), Headgear.Cap, Weapon.Stick, new Color(0.25f, 0.75f, 0.35f), s_Wood, Shoulders: true, Belt: true),
        new("Swordsman", FighterSide.Player, SizeOf(3), Headgear.Helmet, Weapon.Sword, s_Bronze, s_Steel, Offhand.Shield, Shoulders: true, Belt: true),
        new("Guard", FighterSide.Player, SizeOf(4), Headgear.PlumeHelmet, Weapon.Sword, s_Steel, new Color(0.2f, 0.85f, 1f), Offhand.Shield, Shoulders: true, Belt: true),
        new("Viking", FighterSide.Player, SizeOf(5), Headgear.HornHelmet, Weapon.Axe, s_Steel, s_White, Offhand.Shield, Shoulders: true, Belt: true),
        new("Lancer", FighterSide.Player, SizeOf(6), Headgear.KnightHelm, Weapon.Spear, s_Steel, s_Gold, Offhand.Shield, Shoulders: true, Cape: true, Belt: true),
        new("Duelist", FighterSide.Player, SizeOf(7), Headgear.Mohawk, Weapon.Sword, new Color(1f, 0.55f, 0.1f), s_Steel, Offhand.SecondWeapon, Shoulders: true, Belt: true, Cape: true),
        new("Paladin", FighterSide.Player, SizeOf(8), Headgear.WingedHelmet, Weapon.Hammer, s_Gold, s_White, Offhand.Shield, Shoulders: true, Cape: true, Belt: true),
        new("Champion", FighterSide.Player, SizeOf(9), Headgear.Crown, Weapon.GreatSword, s_Gold, new Color(0.4f, 0.9f, 1f), Shoulders: true, Cape: true, Belt: true, GlowingWeapon: true),
    };

    /// <summary>
    /// Each row takes the same SizeOf step as the player row at its index, so equal tiers match in
    /// size and differ by gear and colour.
    /// </summary>
    public static readonly FighterLook[] s_EnemyTiers =
    {
        new("Grunt", FighterSide.Enemy, SizeOf(0), Headgear.None, Weapon.None, s_Black, s_Black),
        new("Thug", FighterSide.Enemy, SizeOf(1), Headgear.Bandana, Weapon.Gloves, s_Black, s_Black),
        new("Brute", FighterSide.Enemy, SizeOf(2), Headgear.SpikedBand, Weapon.Club, s_Iron, s_Wood),
        new("Rogue", FighterSide.Enemy, SizeOf(3), Headgear.Hood, Weapon.Dagger, new Color(0.25f, 0.12f, 0.2f), s_Steel, Offhand.SecondWeapon),
        new("Marauder", FighterSide.Enemy, SizeOf(4), Headgear.SkullMask, Weapon.Mace, s_Bone, s_Iron, Belt: true),
        new("Raider", FighterSide.Enemy, SizeOf(5), Headgear.HornHelmet, Weapon.Axe, s_Iron, s_Bone, Offhand.Shield, Shoulders: true),
        new("Reaver", FighterSide.Enemy, SizeOf(6), Headgear.KnightHelm, Weapon.Spear, s_Iron, new Color(0.6f, 0.1f, 0.1f), Shoulders: true, Belt: true),
        new("Reaper", FighterSide.Enemy, SizeOf(7), Headgear.Hood, Weapon.Scythe, s_Black, s_Steel, Cape: true),
        new("Warlord", FighterSide.Enemy, SizeOf(8), Headgear.DemonHorns, Weapon.Axe, s_Iron, s_Black, Offhand.SecondWeapon, Shoulders: true, Cape: true),
        new("Overlord", FighterSide.Enemy, SizeOf(9), Headgear.SpikedCrown, Weapon.GreatSword, s_Black, new Color(1f, 0.3f, 0.1f), Shoulders: true, Cape: true, Belt: true, GlowingWeapon: true),
    };

    /// <summary>
    /// Sizes are written out here instead of coming from SizeOf. The smallest, 3.4, lies just above
    /// twice the top tier (2 * 1.675 = 3.35), so larger tiers need larger bosses too. BodyColor has
    /// to be set per boss, since it tints a white material.
    /// </summary>
    public static readonly FighterLook[] s_Bosses =
    {
        new("Ogre", FighterSide.Boss, 3.4f, Headgear.SpikedBand, Weapon.Club, s_Iron, s_Wood, Belt: true)
            { BodyColor = new Color(0.45f, 0.6f, 0.3f), Bulk = 1.6f, Belly = true, EyeColor = new Color(1f, 0.9f, 0.2f), GlowingEyes = true },
        new("Dark Knight", FighterSide.Boss, 3.6f, Headgear.KnightHelm, Weapon.GreatSword, s_Black, new Color(0.85f, 0.1f, 0.1f), Offhand.Shield, Shoulders: true, Cape: true, GlowingWeapon: true)
            { BodyColor = new Color(0.18f, 0.18f, 0.24f), Bulk = 1.35f, EyeColor = new Color(1f, 0.15f, 0.1f), GlowingEyes = true },
        new("Golem", FighterSide.Boss, 3.8f, Headgear.None, Weapon.Gloves, new Color(0.42f, 0.4f, 0.38f), new Color(1f, 0.5f, 0.1f), Shoulders: true)
            { BodyColor = new Color(0.55f, 0.52f, 0.48f), Bulk = 1.9f, Rocky = true, EyeColor = new Color(1f, 0.55f, 0.1f), GlowingEyes = true },
        new("Demon King", FighterSide.Boss, 4f, Headgear.DemonHorns, Weapon.Hammer, s_Gold, new Color(0.7f, 0.2f, 1f), Shoulders: true, Cape: true, GlowingWeapon: true)
            { BodyColor = new Color(0.5f, 0.1f, 0.25f), Bulk = 1.5f, EyeColor = new Color(0.8f, 1f, 0.2f), GlowingEyes = true },
    };

    /// <summary>
    /// Numbers outside the table give the nearest end: -1 returns the Rookie and 12 the Champion.
    /// An emptied array would make the upper bound -1, and Math.Clamp throws when it is below the
    /// lower one.
    /// </summary>
    public static FighterLook Player(int tier) => s_PlayerTiers[Math.Clamp(tier, 0, s_PlayerTiers.Length - 1)];
    public static FighterLook Enemy(int tier) => s_EnemyTiers[Math.Clamp(tier, 0, s_EnemyTiers.Length - 1)];
    /// <summary>
    /// Clamps as the tier lookups do and does not cycle: index 4 gives the Demon King again, not
    /// the Ogre.
    /// </summary>
    public static FighterLook Boss(int index) => s_Bosses[Math.Clamp(index, 0, s_Bosses.Length - 1)];
}
