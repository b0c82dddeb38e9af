/*
 * Registers, under string keys, the build callbacks that turn an empty root object into a fighter,
 * boss, ragdoll, death copy or splat. Register loops over the tiers and bosses, fetches each look
 * once and hands it to callbacks that call the matching build method. Fighters, bosses and death
 * copies share AddModel, which draws the whole figure through one rig renderer. Ragdolls instead
 * unfold the same model into separate bone and mesh objects so that bodies can be fitted to the
 * bones.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Units.Models;

/// <summary>
/// Registers the code-built templates of the fighters, bosses, ragdolls, death copies and the
/// splat. The unit components are added onto these by the units' own code; here they get their
/// model, animator and trimmings only.
/// </summary>
public static class UnitModelTemplates
{
    /// <summary>
    /// Apart from k_Splat, these are prefixes: Register appends a zero-based tier or boss index, so
    /// the third player tier is "Units/PlayerTier2". Code that asks for a template has to build the
    /// key in the same way.
    /// </summary>
    public const string k_PlayerTier = "Units/PlayerTier";
    public const string k_EnemyTier = "Units/EnemyTier";
    public const string k_Boss = "Units/Boss";
    public const string k_RagdollPlayerTier = "Units/RagdollPlayerTier";
    public const string k_RagdollEnemyTier = "Units/RagdollEnemyTier";
    public const string k_DeathAnimationPlayerTier = "Units/DeathAnimationPlayerTier";
    public const string k_DeathAnimationEnemyTier = "Units/DeathAnimationEnemyTier";
    public const string k_Splat = "Units/Splat";

    /// <summary>Layer of ragdoll limbs, so their colliders can be told apart from the living.</summary>
    public const int k_RagdollLayer = 10;

    /// <summary>
    /// Needs the look catalog to cover indices 0 to k_TierCount − 1 for both sides, as it reads
    /// them right away. The build methods themselves run when a callback is invoked, with the root
    /// object it is given.
    /// </summary>
    public static void Register(World world)
    {
        var content = world.Content;
        for (int t = 0; t < FighterLookCatalog.k_TierCount; t++)
        {
            // Locals declared inside the loop give the callbacks of each tier their own look.
            // Using t inside a lambda instead would share one variable, and a callback run after
            // the loop would see k_TierCount.
            var player = FighterLookCatalog.Player(t);
            var enemy = FighterLookCatalog.Enemy(t);
            content.RegisterTemplate(k_PlayerTier + t, root => BuildFighter(root, player, withTrail: true));
            content.RegisterTemplate(k_EnemyTier + t, root => BuildFighter(root, enemy, withTrail: false));
            content.RegisterTemplate(k_RagdollPlayerTier + t, root => BuildRagdoll(root, player));
            content.RegisterTemplate(k_RagdollEnemyTier + t, root => BuildRagdoll(root, enemy));
            content.RegisterTemplate(k_DeathAnimationPlayerTier + t, root => BuildDeathCopy(root, player));
            content.RegisterTemplate(k_DeathAnimationEnemyTier + t, root => BuildDeathCopy(root, enemy));
        }
        for (int b = 0; b < FighterLookCatalog.s_Bosses.Length; b++)
        {
            var look = FighterLookCatalog.Boss(b);
            content.RegisterTemplate(k_Boss + b, root => BuildBoss(root, look));
        }
        content.RegisterTemplate(k_Splat, BuildSplat);
    }

    /// <summary>
    /// Looks up the material library that belongs to the root's world, so the root must already be
    /// part of a world when a template is built.
    /// </summary>
    private static RigModel Model(SceneObject root, FighterLook look) => FighterMaterialLibrary.Of(root.World).ModelFor(look);

    /// <summary>
    /// Takes the common animator base so that both Animator and ClipPlayer can use it; the caller
    /// must have added its animator first.
    /// </summary>
    private static void AddModel(SceneObject root, PoseAnimatorBase animator, FighterLook look)
    {
        var model = Model(root, look);
        // The model's bounds are in unscaled units while the renderer applies look.Size, so center
        // height and radius are multiplied here to match. A center height of 0.6 at size 2 becomes
        // 1.2; without this, large figures would have bounds too small for what is drawn.
        animator.BoundsCenter = new Vector3(0f, model.BoundsCenterHeight * look.Size, 0f);
        animator.BoundsRadius = model.BoundsRadius * look.Size;
        var renderer = root.AddComponent<RigRenderer>();
        renderer.Model = model;
        renderer.ModelScale = look.Size;
    }

    public static void BuildFighter(SceneObject root, FighterLook look, bool withTrail)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = FighterAnimatorControllers.Fighter;
        animator.RandomVariant = true;
        // Off screen a fighter skips only its pose: its clips keep time and fire their events, so
        // what happens in a fight never depends on what the camera (or the quality level) shows.
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        AddModel(root, animator, look);
        if (withTrail)
        {
            // Switched on by the unit when it starts running.
            var trail = root.World.CreatePendingObject("Trail");
            trail.SetParent(root, keepWorld: false);
            var dots = trail.AddComponent<FadingTrail>();
            dots.Color = new Color(0.55f, 0.85f, 1f, 0.7f);
            // The size is applied through the renderer's ModelScale and not to the root's
            // transform, so a child object does not inherit it and must multiply by look.Size
            // itself.
            dots.Width = 0.22f * look.Size;
            trail.SetActive(false);
        }
    }

    public static void BuildBoss(SceneObject root, FighterLook look)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = FighterAnimatorControllers.Boss;
        animator.CullingMode = AnimatorCullingMode.AlwaysAnimate; // the fight is paced by its clips
        AddModel(root, animator, look);
        var spawn = root.World.CreatePendingObject("ParticleSpawnPoint");
        spawn.SetParent(root, keepWorld: false);
        // Sits at the root's own height, in front of the boss along +Z, the direction in which the
        // forward falls move. The distance grows with the boss's size.
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, 0.45f * look.Size);
    }

    /// <summary>
    /// Uses a ClipPlayer with the death clips alone, without an animator controller. Nothing is
    /// started here: whoever spawns the copy picks a clip by name.
    /// </summary>
    public static void BuildDeathCopy(SceneObject root, FighterLook look)
    {
        var player = root.AddComponent<ClipPlayer>();
        player.ClipRig = StickmanRig.Rig;
        // The clip's own name becomes its lookup key, so renaming a death clip changes the key
        // that callers must use.
        foreach (var clip in StickmanClips.All.DeathAnimations) player.AddClip(clip, clip.Name);
        AddModel(root, player, look);
    }

    /// <summary>
    /// A ragdoll is the same model built from real objects: one per bone, named after it and
    /// jointed like the rig, each with a <see cref="RagdollLimb"/> saying what body to fit.
    /// </summary>
    public static void BuildRagdoll(SceneObject root, FighterLook look)
    {
        var rig = StickmanRig.Rig;
        var model = Model(root, look);
        var animator = root.AddComponent<Animator>();
        animator.Controller = FighterAnimatorControllers.Fighter;
        animator.DriveBoneObjects = true;

        var body = root.World.CreatePendingObject("Model");
        body.SetParent(root, keepWorld: false);
        // One uniform scale above the skeleton sizes the bones and parts together, which is why
        // the positions below are copied unscaled: a forearm 0.22 below its upper arm ends up 0.44
        // below it at size 2.
        body.Transform.LocalScale = new Vector3(look.Size);

        // Indexed like the rig, so a parent index or a part's bone index leads directly to its
        // object. The loop relies on parents coming before children, which holds because the rig
        // builder needs a parent's index to add a child.
        var bones = new SceneObject[rig.BoneCount];
        for (int i = 0; i < rig.BoneCount; i++)
        {
            var def = rig[i];
            var bone = root.World.CreatePendingObject(def.Name);
            bone.SetParent(def.Parent < 0 ? body : bones[def.Parent], keepWorld: false);
            bone.Transform.LocalPosition = def.RestPosition;
            bone.Transform.LocalRotation = def.RestRotation;
            bone.Layer = k_RagdollLayer;
            var limb = bone.AddComponent<RagdollLimb>();
            DescribeLimb(limb, def.Name);
            // The hips have no parent bone and get an empty name, the mark of a limb that is not
            // jointed to another.
            limb.ConnectedBone = def.Parent < 0 ? "" : rig[def.Parent].Name;
            bones[i] = bone;
        }
        int n = 0;
        // Meshes hang under the bones as objects of their own, so a part can keep its own
        // position, rotation and scale without disturbing the bone or the limbs below it. Mesh and
        // material are assigned from the shared model.
        foreach (var part in model.Parts)
        {
            var piece = root.World.CreatePendingObject("Part" + n++);
            piece.SetParent(bones[part.Bone], keepWorld: false);
            piece.Transform.LocalPosition = part.Position;
            piece.Transform.LocalRotation = part.Rotation;
            piece.Transform.LocalScale = part.Scale;
            var r = piece.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.Material = part.Material;
            r.Tint = part.Tint;
            r.CastShadows = part.CastShadows;
        }
    }

    /// <summary>
    /// Chooses the body by bone name. The last case serves both shins, the two bones not listed, so
    /// a bone added to the rig would silently get a shin's capsule unless it gets its own case.
    /// Limb centers lie about halfway down the bone: −0.145 is half the 0.29 thigh. The hips' swing
    /// limit is 0, as they have no parent joint.
    /// </summary>
    private static void DescribeLimb(RagdollLimb limb, string bone)
    {
        (LimbShape shape, Vector3 size, Vector3 center, float mass, float swing) = bone switch
        {
            StickmanRig.k_Hips => (LimbShape.Box, new Vector3(0.26f, 0.16f, 0.18f), new Vector3(0, -0.02f, 0), 3f, 0f),
            StickmanRig.k_Spine => (LimbShape.Box, new Vector3(0.26f, 0.2f, 0.18f), new Vector3(0, 0.1f, 0), 2.5f, 30f),
            StickmanRig.k_Chest => (LimbShape.Box, new Vector3(0.34f, 0.16f, 0.18f), new Vector3(0, 0.08f, 0), 2.5f, 30f),
            StickmanRig.k_Head => (LimbShape.Sphere, new Vector3(0.26f), new Vector3(0, 0.12f, 0), 1f, 45f),
            StickmanRig.k_LeftUpperArm or StickmanRig.k_RightUpperArm => (LimbShape.Capsule, new Vector3(0.09f, 0.24f, 0.09f), new Vector3(0, -0.11f, 0), 0.8f, 90f),
            StickmanRig.k_LeftForearm or StickmanRig.k_RightForearm => (LimbShape.Capsule, new Vector3(0.08f, 0.26f, 0.08f), new Vector3(0, -0.12f, 0), 0.6f, 80f),
            StickmanRig.k_LeftThigh or StickmanRig.k_RightThigh => (LimbShape.Capsule, new Vector3(0.11f, 0.3f, 0.11f), new Vector3(0, -0.145f, 0), 1.5f, 70f),
            _ => (LimbShape.Capsule, new Vector3(0.1f, 0.3f, 0.1f), new Vector3(0, -0.145f, 0), 1f, 80f),
        };
        limb.Shape = shape;
        limb.Size = size;
        limb.Center = center;
        limb.Mass = mass;
        limb.SwingLimit = swing;
    }

    /// <summary>
    /// Takes no look, so one template serves every tier and boss. The scale sits on a child object,
    /// which leaves the root's own scale free for the code that places the splat.
    /// </summary>
    public static void BuildSplat(SceneObject root)
    {
        var decal = root.World.CreatePendingObject("Decal");
        decal.SetParent(root, keepWorld: false);
        decal.Transform.LocalScale = new Vector3(1.1f, 1f, 1.1f);
        var r = decal.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Plane;
        r.Material = FighterMaterialLibrary.Of(root.World).Splat;
        r.CastShadows = false;
    }
}
