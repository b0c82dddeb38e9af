/*
 * Registers named template variants with the world's content, pairing a base model's name with a
 * builder that adds components to the root it is handed. Register is the single entry point; the
 * private methods are those builders or steps they share. Both unit builders go through
 * AddMovement first, then add what differs between the sides. Numbers come from FighterSettings
 * and CrowdTuning, looked up through the root's world while a builder runs, and limb shapes come
 * from the RagdollLimb components already on the model. The class holds no state of its own.
 */
using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;
using CrowdForge.Game.Merge;
using CrowdForge.Game.Units.Models;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Units;

/// <summary>
/// The playable fighters: each is a variant of a tier's model with the unit, its navigation
/// agent, its trigger volume and its death effects added. Ragdolls get colliders, bodies and
/// joints fitted to their limbs; death copies and the splat get their components.
/// </summary>
public static class FighterTemplates
{
    /// <summary>
    /// The names from here to k_EnemyDeath are prefixes: Register appends the tier, so tier 0 of
    /// the player is "Fighters/Player0". The splat and the puffs are registered under their bare
    /// names, one for all tiers.
    /// </summary>
    public const string k_Player = "Fighters/Player";
    public const string k_Enemy = "Fighters/Enemy";
    public const string k_PlayerRagdoll = "Fighters/PlayerRagdoll";
    public const string k_EnemyRagdoll = "Fighters/EnemyRagdoll";
    public const string k_PlayerDeath = "Fighters/PlayerDeath";
    public const string k_EnemyDeath = "Fighters/EnemyDeath";
    public const string k_Splat = "Fighters/Splat";
    public const string k_PlayerDeathPuff = "Fighters/PlayerDeathPuff";
    public const string k_EnemyDeathPuff = "Fighters/EnemyDeathPuff";

    public static void Register(World world)
    {
        var c = world.Content;
        for (int t = 0; t < FighterLookCatalog.k_TierCount; t++)
        {
            // A for loop has one t that all its lambdas would share, so a builder run after the
            // loop would see k_TierCount; the copy gives each pair of builders its own tier.
            int tier = t;
            c.RegisterVariant(k_Player + t, UnitModelTemplates.k_PlayerTier + t, root => AddPlayerUnit(root, tier));
            c.RegisterVariant(k_Enemy + t, UnitModelTemplates.k_EnemyTier + t, root => AddEnemyUnit(root, tier));
            c.RegisterVariant(k_PlayerRagdoll + t, UnitModelTemplates.k_RagdollPlayerTier + t, FitRagdoll);
            c.RegisterVariant(k_EnemyRagdoll + t, UnitModelTemplates.k_RagdollEnemyTier + t, FitRagdoll);
            c.RegisterVariant(k_PlayerDeath + t, UnitModelTemplates.k_DeathAnimationPlayerTier + t, AddDeathAnimation);
            c.RegisterVariant(k_EnemyDeath + t, UnitModelTemplates.k_DeathAnimationEnemyTier + t, AddDeathAnimation);
        }
        c.RegisterVariant(k_Splat, UnitModelTemplates.k_Splat, root =>
        {
            var s = FighterSettings.Of(root.World);
            var splat = root.AddComponent<UnitSplat>();
            splat.SetScaleRange(new Vector2(s.SplatScaleMin, s.SplatScaleMax));
        });
        c.RegisterVariant(k_PlayerDeathPuff, EffectTemplates.k_DeathPuffPlayer, root => root.AddComponent<PoolObject>());
        c.RegisterVariant(k_EnemyDeathPuff, EffectTemplates.k_DeathPuffEnemy, root => root.AddComponent<PoolObject>());
    }

    /// <summary>
    /// The layer decides whom the trigger meets: GameLayers switches off pairs of the same side, so
    /// only opposing fighters' volumes are tested against each other.
    /// </summary>
    private static void AddMovement(SceneObject root, int layer)
    {
        var s = FighterSettings.Of(root.World);
        root.Layer = layer;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = s.AgentSpeed;
        agent.Acceleration = s.AgentAcceleration;
        agent.AngularSpeed = s.AgentAngularSpeed;
        // Spacing comes from the crowd's tuning, not from the collider below. With the defaults,
        // avoidance radii touch at 0.6 between centres but triggers already at 0.8, so opposing
        // fighters can trade without their agents touching.
        agent.Radius = CrowdTuning.Of(root.World).AvoidanceRadius;
        agent.StoppingDistance = s.AgentStoppingDistance;

        // Trigger volumes need no body of their own; leaving the rigid-body simulation out keeps
        // a thousand running fighters cheap.
        var collider = root.AddComponent<CapsuleCollider>();
        collider.IsTrigger = true;
        collider.Radius = s.ColliderRadius;
        collider.Height = s.ColliderHeight;
        // Raised by half its height so the volume starts at the root's origin: 1.8 high puts the
        // centre at 0.9.
        collider.Center = new Vector3(0f, s.ColliderHeight * 0.5f, 0f);
        root.AddComponent<UnitAnimationController>();
    }

    private static void AddPlayerUnit(SceneObject root, int tier)
    {
        AddMovement(root, GameLayers.PlayerUnit);
        var unit = root.AddComponent<PlayerUnit>();
        unit.SetTier(tier);
        // A model without a "Trail" child passes null here.
        unit.SetTrail(root.Transform.Find("Trail")?.Owner);
        // The same unit stands on the merge board before it runs.
        root.AddComponent<MergeItem>().Tier = tier;
        unit.SetDestroyEffect(root.World.Content.GetTemplate(k_PlayerDeathPuff));
        root.AddComponent<RagdollActivator>();
        root.AddComponent<UnitSplatOnDeath>();
    }

    private static void AddEnemyUnit(SceneObject root, int tier)
    {
        AddMovement(root, GameLayers.EnemyUnit);
        var unit = root.AddComponent<EnemyUnit>();
        unit.SetTier(tier);
        unit.SetDestroyEffect(root.World.Content.GetTemplate(k_EnemyDeathPuff));
        root.AddComponent<RagdollAnimationActivator>();
        root.AddComponent<UnitSplatOnDeath>();
    }

    /// <summary>Gives every limb a collider and a body, joins each to its parent limb, and adds the ragdoll behaviour.</summary>
    private static void FitRagdoll(SceneObject root)
    {
        // Inactive limbs count too; skipping one would leave it without a body and its child limbs
        // without a joint.
        var limbs = root.GetComponentsInChildren<RagdollLimb>(includeInactive: true);
        // Keyed by object name, the same name ConnectedBone refers to, so limb names must be
        // unique within a ragdoll: a repeated name replaces the earlier body.
        var bodies = new Dictionary<string, RigidBody>();
        foreach (var limb in limbs)
        {
            var obj = limb.SceneObject;
            obj.Layer = GameLayers.Ragdoll;
            Collider collider;
            switch (limb.Shape)
            {
                case LimbShape.Box:
                    var box = obj.AddComponent<BoxCollider>();
                    // The floor works per axis: (0.3, 0, 0.1) becomes (0.3, 0.02, 0.1), so a flat
                    // limb keeps some thickness.
                    box.Size = Vector3.Max(limb.Size, new Vector3(0.02f));
                    collider = box;
                    break;
                case LimbShape.Sphere:
                    var sphere = obj.AddComponent<SphereCollider>();
                    sphere.Radius = MathF.Max(0.01f, limb.Size.X * 0.5f);
                    collider = sphere;
                    break;
                default:
                    var capsule = obj.AddComponent<CapsuleCollider>();
                    capsule.Radius = MathF.Max(0.01f, limb.Size.X * 0.5f);
                    // Size.X is the width, so a height below it is raised to it: 0.3 wide and 0.2
                    // long gives radius 0.15 and height 0.3.
                    capsule.Height = MathF.Max(limb.Size.Y, limb.Size.X);
                    collider = capsule;
                    break;
            }
            collider.Center = limb.Center;
            var body = obj.AddComponent<RigidBody>();
            body.Mass = MathF.Max(0.05f, limb.Mass);
            bodies[obj.Name] = body;
        }
        // Joints need a second pass because a limb may be listed before its parent, whose body
        // must exist by then.
        foreach (var limb in limbs)
        {
            // A limb that names no bone, or one without a body, gets no joint; the ragdoll's
            // topmost limb can be left free this way.
            if (string.IsNullOrEmpty(limb.ConnectedBone) || !bodies.TryGetValue(limb.ConnectedBone, out var parentBody)) continue;
            var joint = limb.SceneObject.AddComponent<RagdollJoint>();
            joint.ConnectedBody = parentBody;
            joint.SwingLimit = limb.SwingLimit;
        }
        var ragdoll = root.AddComponent<RagdollBody>();
        ragdoll.SetRagdollMask(LayerMask.Of(GameLayers.Ragdoll));
        var s = FighterSettings.Of(root.World);
        ragdoll.SetImpulseRange(s.RagdollImpulseMin, s.RagdollImpulseMax);
    }

    private static void AddDeathAnimation(SceneObject root)
    {
        var anim = root.AddComponent<RagdollAnimation>();
        anim.SetDeathAnimations(StickmanClips.All.DeathAnimations.ToArray());
    }
}
