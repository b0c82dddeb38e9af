using System.Numerics;
using CrowdForge.Engine.Animation;
using CrowdForge.Engine.Physics;

namespace CrowdForge.Game.Units;

/// <summary>
/// A ragdoll copy left by a dead fighter. Before its first frame its limbs are held as kinematic
/// triggers; then the animator stops, the limbs become solid falling bodies and the hips are
/// knocked backwards and upwards.
/// </summary>
public sealed class RagdollBody : Component
{
    public const string k_HipsName = "rig:Hips";

    /// <summary>One limb: its body, its collider and where it sat in the pose it was copied in.</summary>
    public sealed class RagdollPart
    {
        public RigidBody? rigidbody;
        public Collider collider = null!;
        public Vector3 initPosition;
        public Quaternion initRotation;

        /// <summary>Puts the limb back where it was recorded.</summary>
        public void ResetPositionAndRotation()
        {
            collider.Transform.LocalPosition = initPosition;
            collider.Transform.LocalRotation = initRotation;
        }
    }

    /// <summary>How long a fall is simulated before the limbs are put to rest where they lie.</summary>
    public const float k_FallSeconds = 2f;

    [EditorField] private int m_RagdollMask = LayerMask.Everything;
    [EditorField] private Vector2 m_ImpulseMinMax = new(50f, 100f);

    private readonly List<RagdollPart> m_RagdollParts = new();
    private RagdollPart? m_Hips;
    private PoseAnimatorBase? m_Animator;
    private double m_RestAt = double.MaxValue;

    public IReadOnlyList<RagdollPart> Parts => m_RagdollParts;

    /// <summary>True once the limbs have been put to rest after the fall.</summary>
    public bool Resting => m_RestAt == double.MaxValue && m_RagdollParts.Count > 0;
    public RagdollPart? Hips => m_Hips;

    public void SetRagdollMask(int mask) => m_RagdollMask = mask;
    public void SetImpulseRange(float min, float max) => m_ImpulseMinMax = new Vector2(min, max);

    protected override void OnCreated() => m_Animator = GetComponent<PoseAnimatorBase>();

    protected override void OnStart()
    {
        SetRagdollParts();
        TurnOnRagdoll();
    }

    protected override void OnTick()
    {
        // Left to themselves, jointed limbs on the ground keep twitching for seconds and each
        // lying ragdoll costs as much as a falling one; after the fall they are laid to rest.
        if (World.Clock.Time < m_RestAt) return;
        m_RestAt = double.MaxValue;
        foreach (var part in m_RagdollParts) part.rigidbody?.Sleep();
    }

    private void SetRagdollParts()
    {
        m_RagdollParts.Clear();
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.SceneObject == SceneObject) continue;
            if (!LayerMask.Contains(m_RagdollMask, collider.SceneObject.Layer)) continue;
            collider.IsTrigger = true;
            var body = collider.AttachedRigidBody;
            if (body != null)
            {
                body.IsKinematic = true;
                body.ContinuousCollision = true;
            }
            var part = new RagdollPart
            {
                rigidbody = body,
                collider = collider,
                initPosition = collider.Transform.LocalPosition,
                initRotation = collider.Transform.LocalRotation,
            };
            m_RagdollParts.Add(part);
            if (collider.SceneObject.Name == k_HipsName) m_Hips = part;
        }
        if (m_Hips == null)
            World.Log.Error($"{SceneObject.Path} (RagdollBody): no limb named \"{k_HipsName}\" among {m_RagdollParts.Count} ragdoll parts.");
    }

    /// <summary>
    /// A copy taken again from the pool: limbs back in the pose they were recorded in, at rest,
    /// then knocked over as at the first fall. A copy that has not started yet falls by itself.
    /// </summary>
    public void FallAgain()
    {
        if (m_RagdollParts.Count == 0) return;
        foreach (var part in m_RagdollParts)
        {
            part.ResetPositionAndRotation();
            if (part.rigidbody == null) continue;
            part.rigidbody.Velocity = Vector3.Zero;
            part.rigidbody.AngularVelocity = Vector3.Zero;
            part.rigidbody.WakeUp();
        }
        TurnOnRagdoll();
    }

    private void TurnOnRagdoll()
    {
        if (m_Animator != null) m_Animator.Enabled = false;
        foreach (var part in m_RagdollParts)
        {
            part.collider.IsTrigger = false;
            if (part.rigidbody != null) part.rigidbody.IsKinematic = false;
        }
        m_RestAt = World.Clock.Time + k_FallSeconds;
        if (m_Hips?.rigidbody == null) return;
        float s = World.Random.Range(m_ImpulseMinMax.X, m_ImpulseMinMax.Y);
        // Backwards and upwards in the hips' own frame.
        m_Hips.rigidbody.AddImpulse((-Vector3.UnitZ + Vector3.UnitY) * s, ForceSpace.Local);
    }
}
