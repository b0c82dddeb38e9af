using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.camera;

/// <summary>
/// The camera rig: eases towards the active framing point every late tick and rises as the crowd
/// grows. It never follows the target sideways; x eases to the point's own x.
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

    [EditorField] private CameraPoint[] m_Points = Array.Empty<CameraPoint>();

    /// <summary>Fighters per unit of extra camera height.</summary>
    public float vectorUpMultiplier = 10f;

    private CameraPoint? m_CurrentCameraPoint;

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
        var o = point.possitionOffset;
        var crowd = CrowdController.Instance;
        float rise = crowd.IsAlive() ? crowd!.m_CrowdCount / vectorUpMultiplier : 1f / vectorUpMultiplier;
        var goal = new Vector3(o.X, p.Y + o.Y + rise, p.Z + o.Z);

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
}
