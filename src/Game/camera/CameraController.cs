using System.Numerics;
using CrowdForge.Game.Units;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// The camera rig: eases towards the active framing point every late tick and rises as the crowd
/// grows. It never follows the target sideways; x eases to the point's own x.
/// Up to <see cref="k_RiseOnlyCount"/> fighters it only rises (the tuned look of small crowds).
/// Beyond that, rising alone would look ever more steeply down past the target until the crowd and
/// then the target itself fell out of the bottom of the frame, so each unit of rise for those
/// fighters also pulls the camera back <see cref="k_PullBackPerRise"/> units: the track just ahead
/// keeps its place on screen and the room gained goes to the crowd behind the target.
/// </summary>
public sealed class CameraController : MonoSingletons<CameraController>
{
    /// <summary>One framing point; all but <see cref="target"/> come from the scene data.</summary>
    public sealed class CameraPoint
    {
        public PointOfView pointOfView;

        /// <summary>x is the camera's absolute x; y and z are added to the target's.</summary>
        public Vector3 possitionOffset;

        public Vector3 rotationOffset;
        public float moveSpeed = 5f;
        public float rotationSpeed = 5f;
        public bool lockOnTarget;

        /// <summary>What the point frames; set by SetTarget, not by data.</summary>
        public SceneObject? target;
    }

    /// <summary>Fighters the camera frames by rising alone.</summary>
    public const int k_RiseOnlyCount = 100;

    /// <summary>Units pulled back per unit of rise for the fighters beyond <see cref="k_RiseOnlyCount"/>.</summary>
    public const float k_PullBackPerRise = 1.5f;

    /// <summary>
    /// Rate (per second) at which the framing follows the fighters beyond <see cref="k_RiseOnlyCount"/>:
    /// a gate that triples a big crowd moves the goal by tens of units at once, which the position
    /// easing alone would turn into a lurch.
    /// </summary>
    private const float k_LargeCrowdEaseSpeed = 1.2f;

    [EditorField] private CameraPoint[] m_Points = Array.Empty<CameraPoint>();

    /// <summary>Fighters per unit of extra camera height.</summary>
    public float vectorUpMultiplier = 10f;

    private CameraPoint? m_CurrentCameraPoint;

    /// <summary>The fighters beyond <see cref="k_RiseOnlyCount"/> the camera frames now, eased towards the crowd's.</summary>
    private float m_LargeCrowdCount;

    public CameraPoint? CurrentCameraPoint => m_CurrentCameraPoint;

    /// <summary>The framing point of a phase (null when the scene data lacks it).</summary>
    public CameraPoint? GetPoint(PointOfView pointOfView) => (int)pointOfView < m_Points.Length ? m_Points[(int)pointOfView] : null;

    public override void Init()
    {
        // Every phase needs its point at the index of its value; a short list is a scene error
        // that would otherwise only show as an exception at the first switch.
        int needed = Enum.GetValues<PointOfView>().Length;
        if (m_Points.Length < needed)
            World.Log.Error($"{SceneObject.Path} (CameraController): m_Points holds {m_Points.Length} framing points, {needed} are needed (one per PointOfView).");
    }

    public void SetTarget(SceneObject? target, PointOfView pointOfView)
    {
        int index = (int)pointOfView;
        if (index < 0 || index >= m_Points.Length)
        {
            World.Log.Error($"{SceneObject.Path} (CameraController): no framing point for {pointOfView}.");
            return;
        }
        m_CurrentCameraPoint = m_Points[index];
        m_CurrentCameraPoint.target = target;
    }

    protected override void OnLateTick()
    {
        var point = m_CurrentCameraPoint;
        if (point == null || !point.target.IsAlive()) return;

        float dt = World.Clock.DeltaTime;
        var p = point.target!.Transform.Position;
        var crowd = CrowdController.Of(World);
        int count = crowd.IsAlive() ? crowd!.m_CrowdCount : 1;
        float large = Math.Clamp(count - k_RiseOnlyCount, 0, CrowdController.k_MaxUnits - k_RiseOnlyCount);
        m_LargeCrowdCount += (large - m_LargeCrowdCount) * Math.Clamp(k_LargeCrowdEaseSpeed * dt, 0f, 1f);
        float framed = Math.Min(count, k_RiseOnlyCount) + m_LargeCrowdCount;
        var goal = GoalPosition(point.possitionOffset, p, framed, vectorUpMultiplier);

        var t = Transform;
        t.Position += (goal - t.Position) * Math.Clamp(point.moveSpeed * dt, 0f, 1f);

        var offset = MathUtil.FromEuler(point.rotationOffset);
        if (point.lockOnTarget)
        {
            var look = p - t.Position;
            if (look.LengthSquared() > 1e-8f)
                t.Rotation = MathUtil.LookRotation(look, Vector3.UnitY) * offset;
        }
        else
        {
            t.Rotation = Quaternion.Slerp(t.Rotation, offset, Math.Clamp(point.rotationSpeed * dt, 0f, 1f));
        }
    }

    /// <summary>
    /// Where the camera settles for a point offset, the target's position and a framed crowd size:
    /// x is the offset's own, y rises one unit per <paramref name="vectorUpMultiplier"/> fighters,
    /// and the rise for fighters beyond <see cref="k_RiseOnlyCount"/> also pulls the camera back.
    /// </summary>
    public static Vector3 GoalPosition(Vector3 offset, Vector3 target, float framedCount, float vectorUpMultiplier)
    {
        float rise = framedCount / vectorUpMultiplier;
        float pullBack = MathF.Max(0f, framedCount - k_RiseOnlyCount) / vectorUpMultiplier * k_PullBackPerRise;
        return new Vector3(offset.X, target.Y + offset.Y + rise, target.Z + offset.Z - pullBack);
    }
}
