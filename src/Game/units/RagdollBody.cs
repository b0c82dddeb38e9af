using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.units;

/// <summary>
/// A ragdoll copy left by a dead fighter. Before its first frame its limbs are held as kinematic
/// triggers; then the animator stops, the limbs become solid falling bodies and the hips are
/// knocked backwards and upwards. Once it has fallen (after <see cref="m_SimulateSeconds"/>) it
/// lies where it is and leaves the simulation: a fight leaves hundreds of ragdolls, and
/// simulating every limb of every one of them for the rest of the level cost a third of a
/// second a frame.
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

    [EditorField] private int m_RagdollMask = LayerMask.Everything;
    [EditorField] private Vector2 m_ImpulseMinMax = new(50f, 100f);
    [EditorField] private float m_SimulateSeconds = 2.5f;

    private readonly List<RagdollPart> m_RagdollParts = new();
    private RagdollPart? m_Hips;
    private PoseAnimatorBase? m_Animator;
    private float m_FallingFor = -1f;
    private readonly List<RagdollJoint> m_Joints = new();

    private bool m_Settled;

    /// <summary>True once the fall is over and the limbs have left the simulation.</summary>
    public bool IsSettled => m_Settled;

    public IReadOnlyList<RagdollPart> Parts => m_RagdollParts;
    public RagdollPart? Hips => m_Hips;

    public void SetRagdollMask(int mask) => m_RagdollMask = mask;
    public void SetImpulseRange(float min, float max) => m_ImpulseMinMax = new Vector2(min, max);

    protected override void OnCreated() => m_Animator = GetComponent<PoseAnimatorBase>();

    protected override void OnStart()
    {
        SetRagdollParts();
        TurnOnRagdoll();
    }

    private void SetRagdollParts()
    {
        m_RagdollParts.Clear();
        m_Joints.Clear();
        m_Joints.AddRange(GetComponentsInChildren<RagdollJoint>(includeInactive: true));
        foreach (var collider in GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.SceneObject == SceneObject) continue;
            if (!LayerMask.Contains(m_RagdollMask, collider.SceneObject.Layer)) continue;
            collider.IsTrigger = true;
            var body = collider.AttachedRigidBody;
            if (body != null)
            {
                body.IsKinematic = true;
                body.ContinuousCollision = collider.SceneObject.Name == k_HipsName;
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

    private void TurnOnRagdoll()
    {
        if (m_Animator != null) m_Animator.Enabled = false;
        foreach (var part in m_RagdollParts)
        {
            part.collider.IsTrigger = false;
            if (part.rigidbody != null) part.rigidbody.IsKinematic = false;
        }
        if (m_Hips?.rigidbody == null) return;
        float s = World.Random.Range(m_ImpulseMinMax.X, m_ImpulseMinMax.Y);
        // Backwards and upwards in the hips' own frame.
        m_Hips.rigidbody.AddImpulse((-Vector3.UnitZ + Vector3.UnitY) * s, ForceSpace.Local);
        StartFalling();
    }

    private void StartFalling() => m_FallingFor = 0f;

    protected override void OnTick()
    {
        if (m_FallingFor < 0f) return;
        m_FallingFor += World.Clock.DeltaTime;
        if (m_FallingFor >= m_SimulateSeconds) Settle();
    }

    /// <summary>Stops simulating the limbs; the ragdoll keeps its pose where it lies.</summary>
    public void Settle()
    {
        if (m_Settled) return;
        m_Settled = true;
        m_FallingFor = -1f;
        foreach (var joint in m_Joints) joint.Enabled = false;
        foreach (var part in m_RagdollParts)
        {
            if (part.rigidbody != null) part.rigidbody.Enabled = false;
            part.collider.Enabled = false;
        }
    }
}
