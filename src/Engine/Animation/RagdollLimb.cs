using System.Numerics;

namespace CrowdForge.Engine.Animation;

public enum LimbShape { Box, Capsule, Sphere }

/// <summary>
/// Describes one limb of a ragdoll so that a collider and a body can be fitted to it: its shape,
/// size and centre in the limb object's space, its share of the mass, and the bone it hangs from.
/// The limb object itself is named after its bone (the hips are "rig:Hips").
/// </summary>
public sealed class RagdollLimb : Component
{
    public LimbShape Shape = LimbShape.Capsule;

    /// <summary>Box: full extents. Capsule: X = diameter, Y = full height along the limb's Y. Sphere: X = diameter.</summary>
    public Vector3 Size = new(0.1f, 0.3f, 0.1f);

    /// <summary>Centre of the shape in the limb's own space.</summary>
    public Vector3 Center;

    public float Mass = 1f;

    /// <summary>The limb this one is jointed to (empty for the hips).</summary>
    public string ConnectedBone = "";

    /// <summary>How far the joint may swing, in degrees.</summary>
    public float SwingLimit = 60f;
}
