using CrowdForge.Engine.Physics;
using CrowdForge.Game.Units.Models;

namespace CrowdForge.Game.Units;

/// <summary>Physics layers of the game's objects.</summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Ground = 6;
    public const int Track = 7;
    public const int PlayerUnit = 8;
    public const int EnemyUnit = 9;
    public const int Ragdoll = UnitModelTemplates.k_RagdollLayer;
    public const int Boss = 11;
    public const int MergeSlot = 12;

    /// <summary>Unit models shown by the small camera rigs of the board's screens; only those cameras draw it.</summary>
    public const int UnitPreview = 13;

    /// <summary>
    /// Which layers meet. Fighters of one side never trade with each other, so their volumes
    /// are kept apart: in a packed crowd that is most of the pairs the physics would otherwise test.
    /// Ragdoll limbs still land on the ground, but not on each other.
    /// </summary>
    public static void ConfigurePhysics(World world)
    {
        var physics = PhysicsSystem.Of(world);
        physics.SetLayerCollision(PlayerUnit, PlayerUnit, false);
        physics.SetLayerCollision(EnemyUnit, EnemyUnit, false);
        // A fight piles ragdolls on each other; limbs of different ragdolls touching each other
        // made every pile one island that never slept. Each ragdoll only needs the ground.
        physics.SetLayerCollision(Ragdoll, Ragdoll, false);
        // Running fighters stand on the ground all the time; their volumes have nothing to say to it.
        physics.SetLayerCollision(Ground, PlayerUnit, false);
        physics.SetLayerCollision(Ground, EnemyUnit, false);
        // Track objects answer to what runs over them, never to the ground they stand on or each other.
        physics.SetLayerCollision(Track, Ground, false);
        physics.SetLayerCollision(Track, Track, false);
        // Board slots only answer the pointer's ray; nothing needs to touch them.
        for (int layer = 0; layer < 32; layer++) physics.SetLayerCollision(MergeSlot, layer, false);
        // Dead fighters fall where the fight is, on top of each other; limbs of different
        // ragdolls that collide join one heap that never rests and costs the physics dearly.
        physics.SetLayerCollision(Ragdoll, Ragdoll, false);
        // So a limb meets the ground only: a slab half a unit thick, which pushes a limb back out
        // on the side it came from while it moves less than half the slab and its own radius in
        // a step (about 17 units a second at 60 steps). Sweeping from 10 keeps a wide margin and
        // leaves the falls of a fight, which sweeping from 2 made the costliest part of a run, to
        // plain contacts.
        physics.SweepSpeed = k_RagdollSweepSpeed;
    }

    public const float k_RagdollSweepSpeed = 10f;
}
