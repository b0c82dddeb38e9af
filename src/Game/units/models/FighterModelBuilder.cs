/*
 * Assembles one model from a look by filling three lists of pieces, for near, far and farthest
 * viewing, and handing them to a RigModel. Build is the way in: it creates a builder for a single
 * look, runs the steps for body, headgear, weapon, trimmings and coarse limbs, and copies the
 * lists into arrays. The steps share the lists, and nearly every piece goes through Add into the
 * near list, from which a few are put into the coarser lists as well. Positions are relative to
 * the bone that carries the piece, with +Z as the way the fighter faces. The look's Size is not
 * read here, so tiers differ in pieces and colours but not in proportions.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Rendering;
using static CrowdForge.Game.Units.Models.StickmanRig;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// Turns a <see cref="FighterLook"/> into the low-poly pieces of a stickman: capsule limbs,
/// a round head, and the tier's headgear, weapon and trimmings, each carried by a bone.
/// </summary>
public sealed class FighterModelBuilder
{
    /// <summary>
    /// Full-detail pieces in the order they were added. HeadgearParts relies on that order to find
    /// the first headgear piece.
    /// </summary>
    private readonly List<RigPart> m_Parts = new();
    /// <summary>
    /// Middle distance: the near torso and head pieces, the main headgear piece, the cape, and
    /// straight limbs from FarBody.
    /// </summary>
    private readonly List<RigPart> m_Far = new();
    /// <summary>
    /// Greatest distance: one torso capsule, the head, the main headgear piece and two straight
    /// legs.
    /// </summary>
    private readonly List<RigPart> m_Farthest = new();
    private readonly FighterMaterialLibrary m_Materials;
    private readonly FighterLook m_Look;
    private readonly Material m_Body;
    private readonly Color m_BodyTint;
    /// <summary>
    /// One rig serves the models of every look, and bone names are turned into its indices when a
    /// piece is made.
    /// </summary>
    private static readonly Rig s_Rig = StickmanRig.Rig;

    /// <summary>
    /// Body material and tint are settled once so that all body pieces match. Player and enemy
    /// colours come from the side's texture, so their tint stays white; a boss is tinted with its
    /// own BodyColor.
    /// </summary>
    private FighterModelBuilder(FighterMaterialLibrary materials, FighterLook look)
    {
        m_Materials = materials;
        m_Look = look;
        m_Body = look.Side switch { FighterSide.Player => materials.PlayerBody, FighterSide.Enemy => materials.EnemyBody, _ => materials.BossBody };
        m_BodyTint = look.Side == FighterSide.Boss ? look.BodyColor : Color.White;
    }

    /// <summary>
    /// Builds from scratch on each call; FighterMaterialLibrary.ModelFor does the caching. The
    /// builder is dropped afterwards, so no lists carry over from one look to the next.
    /// </summary>
    public static RigModel Build(FighterMaterialLibrary materials, FighterLook look)
    {
        var b = new FighterModelBuilder(materials, look);
        b.Body();
        b.HeadgearParts();
        b.WeaponParts();
        b.Trimmings();
        b.FarBody();
        // Long weapons widen the radius from 1.0 to 1.3. A spear's blade is centred 0.85 ahead of
        // the grip, against 0.3 for a sword. A new weapon with a long reach must be named here as
        // well.
        float radius = 1.0f + (look.Weapon is Weapon.Spear or Weapon.Scythe or Weapon.GreatSword ? 0.3f : 0f);
        return new RigModel(look.Name, s_Rig, b.m_Parts.ToArray(), radius, 0.7f, b.m_Far.ToArray(), b.m_Farthest.ToArray());
    }

    // ---- helpers --------------------------------------------------------------------------

    private static RigPart Part(string bone, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Color tint, Vector3 euler = default, bool shadows = true) =>
        new(s_Rig.IndexOf(bone), mesh, material, pos, MathUtil.FromEuler(euler), scale, tint, shadows);

    /// <summary>
    /// Puts the piece in the near list and also returns it, so that a caller can place the same
    /// piece in a coarser list. Pieces made with Part alone, as in FarLimb, stay out of the near
    /// model.
    /// </summary>
    private RigPart Add(string bone, Mesh mesh, Material material, Vector3 pos, Vector3 scale, Color tint, Vector3 euler = default, bool shadows = true)
    {
        var p = Part(bone, mesh, material, pos, scale, tint, euler, shadows);
        m_Parts.Add(p);
        return p;
    }

    private RigPart BodyPart(string bone, Mesh mesh, Vector3 pos, Vector3 scale, Vector3 euler = default) => Add(bone, mesh, m_Body, pos, scale, m_BodyTint, euler);

    /// <summary>
    /// The material is shared by all looks and the colour travels as a tint on the piece, so a new
    /// gear colour needs no new material.
    /// </summary>
    private RigPart Gear(string bone, Mesh mesh, Vector3 pos, Vector3 scale, Color tint, Vector3 euler = default) => Add(bone, mesh, m_Materials.Gear, pos, scale, tint, euler);

    /// <summary>
    /// Uses the unlit material and turns shadows off, so that a glowing piece does not cast one.
    /// </summary>
    private void Glow(string bone, Mesh mesh, Vector3 pos, Vector3 scale, Color tint, Vector3 euler = default) => Add(bone, mesh, m_Materials.Glow, pos, scale, tint, euler, shadows: false);

    /// <summary>A capsule spanning <paramref name="length"/> downwards from the bone.</summary>
    private void Limb(string bone, float length, float thickness) =>
        BodyPart(bone, MeshFactory.Capsule, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f + thickness * 0.25f, thickness));

    // ---- the body -------------------------------------------------------------------------

    private void Body()
    {
        // Bulk thickens torso and limbs but leaves bone lengths alone, so the joints still meet.
        // At 1.6 an upper arm grows from 0.085 to 0.136 in thickness and keeps its length.
        float k = m_Look.Bulk;
        // Far away the torso and head stay as they are; only limbs and gear get coarser.
        m_Far.Add(BodyPart(k_Hips, MeshFactory.Capsule, new Vector3(0, -0.02f, 0), new Vector3(0.24f * k, 0.07f, 0.16f * k), new Vector3(0, 0, 90)));
        m_Far.Add(BodyPart(k_Spine, MeshFactory.Capsule, new Vector3(0, 0.14f, 0), new Vector3(0.25f * k, 0.15f, 0.17f * k)));
        m_Far.Add(BodyPart(k_Chest, MeshFactory.Capsule, new Vector3(0, 0.08f, 0), new Vector3(0.34f * k, 0.07f * k, 0.18f * k), new Vector3(0, 0, 90)));
        if (m_Look.Belly) m_Far.Add(BodyPart(k_Spine, MeshFactory.Sphere, new Vector3(0, 0.1f, 0.05f), new Vector3(0.42f, 0.4f, 0.38f)));
        // The head ignores Bulk and grows by a fixed tenth for any boss, from 0.25 to 0.275, so
        // headgear made for the normal head still fits around it. It goes into both coarser lists.
        var head = BodyPart(k_Head, MeshFactory.Sphere, new Vector3(0, 0.12f, 0), new Vector3(0.25f, 0.25f, 0.25f) * (m_Look.Side == FighterSide.Boss ? 1.1f : 1f));
        m_Far.Add(head);
        m_Farthest.Add(head);

        Limb(k_LeftUpperArm, k_UpperArm, 0.085f * k);
        Limb(k_RightUpperArm, k_UpperArm, 0.085f * k);
        Limb(k_LeftForearm, k_Forearm, 0.075f * k);
        Limb(k_RightForearm, k_Forearm, 0.075f * k);
        // Gloves are not a held item: they are the fists themselves, enlarged from 0.095 to 0.14
        // and switched to gear material and colour. All three choices must test the same weapon,
        // or a fist would mix body and glove.
        float fist = m_Look.Weapon == Weapon.Gloves ? 0.14f * k : 0.095f * k;
        var fistTint = m_Look.Weapon == Weapon.Gloves ? m_Look.GearColor : m_BodyTint;
        var fistMat = m_Look.Weapon == Weapon.Gloves ? m_Materials.Gear : m_Body;
        // The fist sits at the lower end of the forearm, the same point HeldWeapon uses as its
        // grip, so moving one means moving the other.
        Add(k_LeftForearm, MeshFactory.Sphere, fistMat, new Vector3(0, -k_Forearm, 0), new Vector3(fist), fistTint);
        Add(k_RightForearm, MeshFactory.Sphere, fistMat, new Vector3(0, -k_Forearm, 0), new Vector3(fist), fistTint);

        Limb(k_LeftThigh, k_Thigh, 0.105f * k);
        Limb(k_RightThigh, k_Thigh, 0.105f * k);
        Limb(k_LeftShin, k_Shin, 0.09f * k);
        Limb(k_RightShin, k_Shin, 0.09f * k);
        // Feet hang on the shin bone and are pushed 0.035 forward, so that the toes point the way
        // the fighter faces. Bulk widens them but does not lengthen them.
        BodyPart(k_LeftShin, MeshFactory.Box, new Vector3(0, -k_Shin + 0.01f, 0.035f), new Vector3(0.1f * k, 0.05f, 0.17f));
        BodyPart(k_RightShin, MeshFactory.Box, new Vector3(0, -k_Shin + 0.01f, 0.035f), new Vector3(0.1f * k, 0.05f, 0.17f));

        // Eyes show which way a fighter faces; bosses' glow.
        var eye = new Vector3(0.045f, 0.045f, 0.035f) * (m_Look.GlowingEyes ? 1.3f : 1f);
        // The step of 2 visits -1 and 1, one pass for each side; multiplying x by s mirrors the
        // piece. The headgear and shoulder loops work the same way.
        for (int s = -1; s <= 1; s += 2)
        {
            var pos = new Vector3(0.05f * s, 0.14f, 0.115f);
            if (m_Look.GlowingEyes) Glow(k_Head, MeshFactory.Sphere, pos, eye, m_Look.EyeColor);
            else Gear(k_Head, MeshFactory.Sphere, pos, eye, m_Look.EyeColor);
        }
        if (m_Look.Rocky)
        {
            // Boulders on the shoulders and back make the golem.
            Gear(k_Chest, MeshFactory.Box, new Vector3(-0.16f, 0.14f, -0.03f), new Vector3(0.18f, 0.16f, 0.2f), m_Look.GearColor, new Vector3(10, 20, 15));
            Gear(k_Chest, MeshFactory.Box, new Vector3(0.16f, 0.15f, -0.02f), new Vector3(0.2f, 0.15f, 0.18f), m_Look.GearColor, new Vector3(-12, 35, -10));
            Gear(k_Spine, MeshFactory.Box, new Vector3(0, 0.15f, -0.1f), new Vector3(0.22f, 0.2f, 0.1f), m_Look.GearColor, new Vector3(5, 10, 0));
            Glow(k_Spine, MeshFactory.Box, new Vector3(0, 0.15f, 0.085f), new Vector3(0.05f, 0.16f, 0.02f), m_Look.AccentColor, new Vector3(0, 0, 20));
        }
    }

    // ---- headgear ---------------------------------------------------------------------------

    private void HeadgearParts()
    {
        // Remembers where the headgear will begin. With Headgear.None nothing is added, the count
        // stays equal to first, and the check below keeps the index from running past the end of
        // the list.
        int first = m_Parts.Count;
        AllHeadgear();
        // The headgear's first piece is its biggest and carries the tier's colour, so it stays at every distance.
        if (m_Parts.Count > first && !m_Parts[first].IsDetail)
        {
            m_Far.Add(m_Parts[first]);
            m_Farthest.Add(m_Parts[first]);
        }
    }

    /// <summary>
    /// The order inside a case matters, because HeadgearParts picks the first piece for the distant
    /// models: a cap puts its dome ahead of its visor for that reason. New headgear should start
    /// with the piece that best shows its shape.
    /// </summary>
    private void AllHeadgear()
    {
        var g = m_Look.GearColor;
        var a = m_Look.AccentColor;
        const string h = k_Head;
        switch (m_Look.Headgear)
        {
            case Headgear.Headband:
                Gear(h, MeshFactory.Cylinder, new Vector3(0, 0.16f, 0), new Vector3(0.262f, 0.022f, 0.262f), g);
                Gear(h, MeshFactory.Box, new Vector3(0.02f, 0.15f, -0.14f), new Vector3(0.03f, 0.03f, 0.1f), g, new Vector3(30, 20, 0));
                break;
            case Headgear.Cap:
                Gear(h, MeshFactory.Sphere, new Vector3(0, 0.17f, 0), new Vector3(0.265f, 0.19f, 0.265f), g);
                Gear(h, MeshFactory.Box, new Vector3(0, 0.16f, 0.14f), new Vector3(0.2f, 0.02f, 0.14f), g, new Vector3(-8, 0, 0));
                break;
            case Headgear.Bandana:
                Gear(h, MeshFactory.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.262f, 0.2f, 0.262f), g);
                Gear(h, MeshFactory.Box, new Vector3(0, 0.13f, -0.15f), new Vector3(0.05f, 0.05f, 0.05f), g);
                Gear(h, MeshFactory.Box, new Vector3(0.03f, 0.08f, -0.17f), new Vector3(0.04f, 0.1f, 0.015f), g, new Vector3(20, 0, 20));
                break;
            // Four helmets share one shell and nose guard; the checks below add the plume, horns
            // or wings in the accent colour, and a plain Helmet passes through them all.
            case Headgear.Helmet:
            case Headgear.PlumeHelmet:
            case Headgear.HornHelmet:
            case Headgear.WingedHelmet:
                Gear(h, MeshFactory.Sphere, new Vector3(0, 0.16f, 0), new Vector3(0.285f, 0.24f, 0.285f), g);
                Gear(h, MeshFactory.Box, new Vector3(0, 0.12f, 0.135f), new Vector3(0.025f, 0.08f, 0.02f), g);
                if (m_Look.Headgear == Headgear.PlumeHelmet)
                    Gear(h, MeshFactory.Box, new Vector3(0, 0.32f, -0.03f), new Vector3(0.045f, 0.12f, 0.24f), a);
                if (m_Look.Headgear == Headgear.HornHelmet)
                    for (int s = -1; s <= 1; s += 2)
                    {
                        // Each horn is two capsules, the lower one leaning 45 degrees outwards and
                        // the upper one 15, so together they curve upwards. The sign of s mirrors
                        // both offset and tilt.
                        Gear(h, MeshFactory.Capsule, new Vector3(0.15f * s, 0.24f, 0), new Vector3(0.05f, 0.07f, 0.05f), a, new Vector3(0, 0, -45 * s));
                        Gear(h, MeshFactory.Capsule, new Vector3(0.2f * s, 0.33f, 0), new Vector3(0.035f, 0.05f, 0.035f), a, new Vector3(0, 0, -15 * s));
                    }
                if (m_Look.Headgear == Headgear.WingedHelmet)
                    for (int s = -1; s <= 1; s += 2)
                    {
                        Gear(h, MeshFactory.Box, new Vector3(0.16f * s, 0.24f, -0.04f), new Vector3(0.02f, 0.14f, 0.1f), a, new Vector3(-30, 0, -25 * s));
                        Gear(h, MeshFactory.Box, new Vector3(0.18f * s, 0.3f, -0.1f), new Vector3(0.02f, 0.1f, 0.08f), a, new Vector3(-50, 0, -30 * s));
                    }
                break;
            case Headgear.KnightHelm:
                Gear(h, MeshFactory.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.29f, 0.13f, 0.29f), g);
                Gear(h, MeshFactory.Sphere, new Vector3(0, 0.27f, 0), new Vector3(0.29f, 0.1f, 0.29f), g);
                // The helm's shell covers the ordinary eyes at z 0.115, so a slit at 0.142 stands
                // in for them. It takes the eye colour and glows for a look with glowing eyes,
                // such as the Dark Knight, and is near black otherwise.
                Add(h, MeshFactory.Box, m_Look.GlowingEyes ? m_Materials.Glow : m_Materials.Gear, new Vector3(0, 0.15f, 0.142f), new Vector3(0.2f, 0.03f, 0.02f), m_Look.GlowingEyes ? m_Look.EyeColor : new Color(0.05f, 0.05f, 0.05f));
                Gear(h, MeshFactory.Box, new Vector3(0, 0.33f, -0.02f), new Vector3(0.03f, 0.08f, 0.2f), a);
                break;
            case Headgear.Crown:
            case Headgear.SpikedCrown:
                Gear(h, MeshFactory.Cylinder, new Vector3(0, 0.25f, 0), new Vector3(0.22f, 0.04f, 0.22f), g);
                // Six spikes stand 60 degrees apart on a circle of radius 0.1, each turned by its
                // own angle to face outwards. For i = 1 the angle is pi / 3, which puts the spike
                // at x 0.087, z 0.05.
                for (int i = 0; i < 6; i++)
                {
                    float ang = i * MathF.PI / 3f;
                    var p = new Vector3(MathF.Sin(ang) * 0.1f, 0.32f, MathF.Cos(ang) * 0.1f);
                    Gear(h, MeshFactory.Box, p, new Vector3(0.035f, m_Look.Headgear == Headgear.SpikedCrown ? 0.12f : 0.07f, 0.035f), g, new Vector3(0, ang * MathUtil.Rad2Deg, 0));
                }
                Glow(h, MeshFactory.Sphere, new Vector3(0, 0.26f, 0.11f), new Vector3(0.05f), a);
                break;
            case Headgear.SpikedBand:
                Gear(h, MeshFactory.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.265f, 0.03f, 0.265f), g);
                for (int i = -1; i <= 1; i++)
                    Gear(h, MeshFactory.Box, new Vector3(0.07f * i, 0.27f, 0.02f), new Vector3(0.035f, 0.1f, 0.035f), m_Look.Side == FighterSide.Boss ? s_Horn : new Color(0.8f, 0.8f, 0.8f), new Vector3(0, 45, 15 * -i));
                break;
            case Headgear.SkullMask:
                Gear(h, MeshFactory.Box, new Vector3(0, 0.12f, 0.1f), new Vector3(0.2f, 0.2f, 0.07f), g);
                for (int s = -1; s <= 1; s += 2) Gear(h, MeshFactory.Box, new Vector3(0.045f * s, 0.14f, 0.137f), new Vector3(0.05f, 0.05f, 0.01f), new Color(0.05f, 0.02f, 0.02f));
                Gear(h, MeshFactory.Box, new Vector3(0, 0.06f, 0.137f), new Vector3(0.1f, 0.025f, 0.01f), new Color(0.05f, 0.02f, 0.02f));
                break;
            case Headgear.Hood:
                Gear(h, MeshFactory.Sphere, new Vector3(0, 0.15f, -0.02f), new Vector3(0.3f, 0.3f, 0.3f), g);
                Gear(h, MeshFactory.Capsule, new Vector3(0, 0.27f, -0.1f), new Vector3(0.1f, 0.07f, 0.1f), g, new Vector3(-50, 0, 0));
                // Eyes glint from inside the hood, so the face still shows which way it looks.
                for (int s = -1; s <= 1; s += 2) Glow(h, MeshFactory.Sphere, new Vector3(0.05f * s, 0.14f, 0.128f), new Vector3(0.04f, 0.03f, 0.02f), new Color(1f, 0.85f, 0.3f));
                break;
            case Headgear.Mohawk:
                Gear(h, MeshFactory.Box, new Vector3(0, 0.26f, -0.01f), new Vector3(0.045f, 0.1f, 0.24f), g);
                Gear(h, MeshFactory.Cylinder, new Vector3(0, 0.14f, 0), new Vector3(0.262f, 0.02f, 0.262f), m_Look.AccentColor);
                break;
            case Headgear.DemonHorns:
                for (int s = -1; s <= 1; s += 2)
                {
                    // Three capsules per horn, tilted 55 and 15 degrees outwards and then 20
                    // inwards, bend the tip back over the head.
                    Gear(h, MeshFactory.Capsule, new Vector3(0.12f * s, 0.24f, 0), new Vector3(0.06f, 0.08f, 0.06f), s_Horn, new Vector3(0, 0, -55 * s));
                    Gear(h, MeshFactory.Capsule, new Vector3(0.2f * s, 0.35f, 0), new Vector3(0.045f, 0.07f, 0.045f), s_Horn, new Vector3(0, 0, -15 * s));
                    Gear(h, MeshFactory.Capsule, new Vector3(0.19f * s, 0.45f, -0.02f), new Vector3(0.03f, 0.045f, 0.03f), s_Horn, new Vector3(-20, 0, 20 * s));
                }
                // A boss wears a crown between its horns. Headgear is still DemonHorns when the
                // crown's case runs, so the spikes take the short height of 0.07. Enemy fighters
                // such as the Warlord get horns alone.
                if (m_Look.Side == FighterSide.Boss) goto case Headgear.Crown;
                break;
        }
    }

    /// <summary>
    /// Horn colour is fixed and not taken from the look, so horns stay pale whatever the gear
    /// colour.
    /// </summary>
    private static readonly Color s_Horn = new(0.9f, 0.85f, 0.7f);

    // ---- weapons --------------------------------------------------------------------------

    private void WeaponParts()
    {
        // The right hand is the main one. A second weapon repeats the same weapon in the left, and
        // -1 tells HeldWeapon to mirror it.
        HeldWeapon(m_Look.Weapon, k_RightForearm, 1f);
        if (m_Look.Offhand == Offhand.SecondWeapon) HeldWeapon(m_Look.Weapon, k_LeftForearm, -1f);
        if (m_Look.Offhand == Offhand.Shield)
        {
            // A quarter turn lays the disc's axis along x, so its face points out to the fighter's
            // left. The smaller accent disc sits 0.025 further out so that it shows in front of
            // the larger one.
            Gear(k_LeftForearm, MeshFactory.Cylinder, new Vector3(-0.06f, -0.12f, 0.02f), new Vector3(0.3f, 0.018f, 0.3f), m_Look.GearColor, new Vector3(0, 0, 90));
            Gear(k_LeftForearm, MeshFactory.Cylinder, new Vector3(-0.085f, -0.12f, 0.02f), new Vector3(0.12f, 0.012f, 0.12f), m_Look.AccentColor, new Vector3(0, 0, 90));
        }
    }

    /// <summary>
    /// Adds the pieces of one weapon to the given forearm. None and Gloves have no case, so they
    /// add nothing here. The side factor matters to the axe, whose head is offset from its shaft;
    /// the other weapons look alike in both hands.
    /// </summary>
    private void HeldWeapon(Weapon weapon, string hand, float side)
    {
        // Weapons are held in the fist, pointing forward while the arm hangs.
        var grip = new Vector3(0, -k_Forearm, 0);
        var metal = m_Look.AccentColor;
        var wood = new Color(0.5f, 0.32f, 0.18f);
        var along = new Vector3(90, 0, 0); // a Y-aligned mesh turned to lie along +Z
        // Routes a weapon's striking part to the glowing or the plain material. Handles and guards
        // call Gear directly and stay unlit by GlowingWeapon, as do the stick, club and mace, so a
        // new weapon that should glow must draw its head through here.
        void Blade(Vector3 pos, Vector3 scale, Color tint)
        {
            if (m_Look.GlowingWeapon) Glow(hand, MeshFactory.Box, pos, scale, tint);
            else Gear(hand, MeshFactory.Box, pos, scale, tint);
        }
        switch (weapon)
        {
            case Weapon.Stick:
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0, 0.2f), new Vector3(0.035f, 0.28f, 0.035f), wood, along);
                break;
            case Weapon.Club:
                Gear(hand, MeshFactory.Capsule, grip + new Vector3(0, 0, 0.28f), new Vector3(0.09f, 0.2f, 0.09f), wood, along);
                Gear(hand, MeshFactory.Sphere, grip + new Vector3(0, 0, 0.44f), new Vector3(0.15f), wood);
                break;
            case Weapon.Dagger:
                Gear(hand, MeshFactory.Box, grip + new Vector3(0, 0, 0.04f), new Vector3(0.08f, 0.02f, 0.02f), m_Look.GearColor);
                Blade(grip + new Vector3(0, 0, 0.14f), new Vector3(0.035f, 0.012f, 0.18f), metal);
                break;
            case Weapon.Sword:
                Gear(hand, MeshFactory.Box, grip + new Vector3(0, 0, 0.05f), new Vector3(0.13f, 0.03f, 0.03f), m_Look.GearColor);
                Blade(grip + new Vector3(0, 0, 0.3f), new Vector3(0.045f, 0.015f, 0.46f), metal);
                break;
            case Weapon.GreatSword:
                Gear(hand, MeshFactory.Box, grip + new Vector3(0, 0, 0.06f), new Vector3(0.2f, 0.04f, 0.04f), m_Look.GearColor);
                Blade(grip + new Vector3(0, 0, 0.45f), new Vector3(0.075f, 0.02f, 0.74f), metal);
                break;
            case Weapon.Axe:
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0, 0.2f), new Vector3(0.035f, 0.3f, 0.035f), wood, along);
                // The head sits 0.08 above the shaft in the right hand and 0.08 below it in the
                // left, so the Warlord's two axes mirror each other.
                Blade(grip + new Vector3(0, 0.08f * side, 0.42f), new Vector3(0.02f, 0.18f, 0.14f), metal);
                break;
            case Weapon.Mace:
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0, 0.18f), new Vector3(0.035f, 0.22f, 0.035f), wood, along);
                Gear(hand, MeshFactory.Sphere, grip + new Vector3(0, 0, 0.42f), new Vector3(0.14f), metal);
                // Four studs around the ball, about a quarter turn apart since 1.57 is close to pi
                // / 2: i = 0 lies at y 0.08 and i = 1 at x 0.08.
                for (int i = 0; i < 4; i++)
                    Gear(hand, MeshFactory.Box, grip + new Vector3(MathF.Sin(i * 1.57f) * 0.08f, MathF.Cos(i * 1.57f) * 0.08f, 0.42f), new Vector3(0.04f), metal, new Vector3(45, 45, 0));
                break;
            case Weapon.Spear:
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0, 0.25f), new Vector3(0.03f, 0.55f, 0.03f), wood, along);
                Blade(grip + new Vector3(0, 0, 0.85f), new Vector3(0.06f, 0.02f, 0.14f), metal);
                break;
            case Weapon.Hammer:
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0, 0.22f), new Vector3(0.04f, 0.32f, 0.04f), wood, along);
                Blade(grip + new Vector3(0, 0, 0.52f), new Vector3(0.26f, 0.16f, 0.16f), metal);
                break;
            case Weapon.Scythe:
                // Unlike the other shafts this one is tilted by 20 degrees instead of 90, so it
                // stands almost upright while the arm hangs. Two blade pieces, the second further
                // forward and lower, suggest the curve.
                Gear(hand, MeshFactory.Cylinder, grip + new Vector3(0, 0.1f, 0.1f), new Vector3(0.03f, 0.5f, 0.03f), wood, new Vector3(20, 0, 0));
                Blade(grip + new Vector3(0, 0.55f, 0.35f), new Vector3(0.02f, 0.06f, 0.42f), metal);
                Blade(grip + new Vector3(0, 0.47f, 0.56f), new Vector3(0.02f, 0.05f, 0.15f), metal);
                break;
        }
    }

    // ---- trimmings ----------------------------------------------------------------------------

    private void Trimmings()
    {
        float k = m_Look.Bulk;
        // The pads belong to the upper arm bones, so they swing with the arms instead of staying
        // on the chest.
        if (m_Look.Shoulders)
            for (int s = -1; s <= 1; s += 2)
                Gear(s < 0 ? k_LeftUpperArm : k_RightUpperArm, MeshFactory.Sphere, new Vector3(0.01f * s, -0.01f, 0), new Vector3(0.16f * k, 0.1f * k, 0.15f * k), m_Look.GearColor);
        if (m_Look.Belt)
        {
            // The strap shows GearColor and the buckle AccentColor, so the buckle blends in where
            // a look uses one colour for both, as the Brawler does.
            Gear(k_Hips, MeshFactory.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.27f * k, 0.03f, 0.19f * k), m_Look.AccentColor == m_Look.GearColor ? m_Look.AccentColor : m_Look.GearColor);
            Gear(k_Hips, MeshFactory.Box, new Vector3(0, 0.03f, 0.095f * k), new Vector3(0.06f, 0.05f, 0.02f), m_Look.AccentColor);
        }
        // The cape's distance behind the chest grows with Bulk, to stay clear of a thicker torso:
        // 0.11 * k against a chest depth of 0.09 * k on that side. It is large enough to keep in
        // the far list, but is left out of the farthest.
        if (m_Look.Cape)
            m_Far.Add(Gear(k_Chest, MeshFactory.Box, new Vector3(0, -0.12f, -0.11f * k), new Vector3(0.3f * k, 0.48f, 0.02f), m_Look.AccentColor, new Vector3(-12, 0, 0)));
    }

    // ---- far versions ---------------------------------------------------------------------------

    /// <summary>
    /// Coarse pieces for far away: each arm and leg one straight capsule on its upper bone (a bent
    /// knee or elbow is a pixel or two there). At the far end the arms go too, into one torso
    /// capsule as wide as chest and arms together; the running legs stay, or the crowd looks like pins.
    /// </summary>
    private void FarBody()
    {
        float k = m_Look.Bulk;
        // The legs are kept in variables because both coarser lists use them, while the arms go
        // into the far list alone.
        var leftLeg = FarLimb(k_LeftThigh, k_Thigh + k_Shin, 0.105f * k);
        var rightLeg = FarLimb(k_RightThigh, k_Thigh + k_Shin, 0.105f * k);
        m_Far.Add(FarLimb(k_LeftUpperArm, k_UpperArm + k_Forearm, 0.085f * k));
        m_Far.Add(FarLimb(k_RightUpperArm, k_UpperArm + k_Forearm, 0.085f * k));
        m_Far.Add(leftLeg);
        m_Far.Add(rightLeg);
        // From the hips' underside to the top of the chest, in the spine's space.
        const float bottom = -0.15f, top = 0.37f;
        // Centre and half height come from the two limits: (0.37 - 0.15) / 2 = 0.11 and (0.37 +
        // 0.15) / 2 = 0.26. Head and headgear are already in the list from earlier steps, so
        // inserting at 0 puts the torso ahead of them.
        m_Farthest.Insert(0, Part(k_Spine, MeshFactory.Capsule, m_Body, new Vector3(0, (top + bottom) * 0.5f, 0), new Vector3(0.42f * k, (top - bottom) * 0.5f, 0.22f * k), m_BodyTint));
        m_Farthest.Add(leftLeg);
        m_Farthest.Add(rightLeg);
    }

    /// <summary>
    /// Uses Limb's proportions but calls Part, so the straight limb does not also appear in the
    /// near model. The capsule is centred half its length below the bone, and a quarter of the
    /// thickness is added to its half length: length 0.8 and thickness 0.1 give a centre at -0.4
    /// and a y scale of 0.425.
    /// </summary>
    private RigPart FarLimb(string bone, float length, float thickness) =>
        Part(bone, MeshFactory.Capsule, m_Body, new Vector3(0, -length * 0.5f, 0), new Vector3(thickness, length * 0.5f + thickness * 0.25f, thickness), m_BodyTint);
}
