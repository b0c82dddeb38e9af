using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Engine.UI;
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
/// On top of that goal the rig makes sure of what the player needs: every fighter, head to feet,
/// and <see cref="k_AheadSeconds"/> of track ahead of the crowd (on the board, its nine slots)
/// inside the play area of the window (see <see cref="ScreenRegions"/>). When they would not fit,
/// the camera pulls back and shifts just enough (see <see cref="CameraFraming"/>), so a crowd of
/// any size, a crowd along a rail or a window of any shape keeps the play in view.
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

    /// <summary>Seconds of track ahead of the crowd's front, at run speed, kept in the play area.</summary>
    public const float k_AheadSeconds = 2.2f;

    /// <summary>Rates (per second) at which the framing's pull back grows and shrinks: quick to keep fighters in, slow to come back.</summary>
    private const float k_FitGrowSpeed = 4f;
    private const float k_FitShrinkSpeed = 1.5f;

    /// <summary>Units per second the framing may move the camera: a gate that quadruples the crowd must not jolt the view.</summary>
    private const float k_FitMaxSpeed = 18f;

    /// <summary>Share of the play area left free at each edge, so a fighter's outline does not touch a band.</summary>
    private const float k_FitMargin = 0.03f;

    /// <summary>World units from its goal within which the rig stays put (a fraction of a pixel at the board's distance).</summary>
    private const float k_RestDistance = 1e-3f;

    /// <summary>Radians of turn the rig leaves out while aimed at its target.</summary>
    private const float k_RestTurn = 5e-5f;

    private readonly Vector3[] m_FitPoints = new Vector3[36];
    private Vector3 m_FitOffset;

    [EditorField] private CameraPoint[] m_Points = Array.Empty<CameraPoint>();

    /// <summary>Fighters per unit of extra camera height.</summary>
    public float vectorUpMultiplier = 10f;

    private CameraPoint? m_CurrentCameraPoint;

    /// <summary>The fighters beyond <see cref="k_RiseOnlyCount"/> the camera frames now, eased towards the crowd's.</summary>
    private float m_LargeCrowdCount;

    public CameraPoint? CurrentCameraPoint => m_CurrentCameraPoint;

    /// <summary>What the framing adds to the rig's own goal now (zero while everything already fits).</summary>
    public Vector3 FramingOffset => m_FitOffset;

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
        var fitted = FitGoal(point, goal, p, crowd);
        var change = fitted - goal - m_FitOffset;
        float rate = (fitted - goal).LengthSquared() > m_FitOffset.LengthSquared() ? k_FitGrowSpeed : k_FitShrinkSpeed;
        var step = change * Math.Clamp(rate * dt, 0f, 1f);
        float most = k_FitMaxSpeed * dt;
        if (step.LengthSquared() > most * most) step = Vector3.Normalize(step) * most;
        m_FitOffset += step;
        goal += m_FitOffset;

        var t = Transform;
        // Within a hair of its goal the rig holds still: the board's idle fighters nudge the
        // framing by far less than a pixel every frame, and a camera at rest lets the renderer
        // keep the parts of the image that did not move.
        var toGoal = goal - t.Position;
        if (toGoal.LengthSquared() > k_RestDistance * k_RestDistance) t.Position += toGoal * Math.Clamp(point.moveSpeed * dt, 0f, 1f);

        var offset = MathUtil.FromEuler(point.rotationOffset);
        if (point.lockOnTarget)
        {
            var look = p - t.Position;
            if (look.LengthSquared() > 1e-8f)
            {
                // The same hold for the aim: a turn under a tenth of a pixel is left out.
                TurnTo(t, MathUtil.LookRotation(look, Vector3.UnitY) * offset);
            }
        }
        else
        {
            TurnTo(t, Quaternion.Slerp(t.Rotation, offset, Math.Clamp(point.rotationSpeed * dt, 0f, 1f)));
        }
    }

    private static void TurnTo(Transform t, Quaternion rotation)
    {
        // The turn from the rig's rotation to the new one, about any axis (a roll too): its
        // vector part is the sine of half the angle, exact for the tiny turns left out here.
        var turn = Quaternion.Conjugate(t.Rotation) * rotation;
        if (new Vector3(turn.X, turn.Y, turn.Z).Length() > 0.5f * k_RestTurn) t.Rotation = rotation;
    }

    /// <summary>The rig's goal moved so that what the point is about lies in the play area.</summary>
    private Vector3 FitGoal(CameraPoint point, Vector3 goal, Vector3 target, CrowdController? crowd)
    {
        var camera = World.MainCamera;
        if (camera == null || camera.Orthographic) return goal;
        int n = point.pointOfView == PointOfView.Shop ? BoardPoints() : CrowdPoints(crowd);
        if (n == 0) return goal;
        var regions = ScreenRegions.Of(World);
        var area = point.pointOfView == PointOfView.Shop ? regions.BoardArea : regions.PlayArea;
        area = new UIRect(area.X + area.Width * k_FitMargin, area.Y + area.Height * k_FitMargin, area.Width * (1f - 2f * k_FitMargin), area.Height * (1f - 2f * k_FitMargin));
        var offset = MathUtil.FromEuler(point.rotationOffset);
        var points = new ReadOnlySpan<Vector3>(m_FitPoints, 0, n);
        float w = World.Screen.Width, h = World.Screen.Height;
        if (!point.lockOnTarget) return CameraFraming.Fit(goal, offset, camera.FieldOfView, w, h, area, points);
        // An aimed camera turns as it moves: fit once, aim from there, and fit again with that aim.
        var fitted = goal;
        for (int i = 0; i < 6; i++)
        {
            var look = target - fitted;
            if (look.LengthSquared() < 1e-8f) break;
            fitted = CameraFraming.Fit(goal, MathUtil.LookRotation(look, Vector3.UnitY) * offset, camera.FieldOfView, w, h, area, points);
        }
        return fitted;
    }

    /// <summary>The crowd's box and the track ahead of it, into the fit points; their number.</summary>
    private int CrowdPoints(CrowdController? crowd)
    {
        if (!CrowdBounds.TryGet(crowd, out var min, out var max)) return 0;
        int n = Corners(min, max, 0);
        float ahead = max.Z + crowd!.ForwardSpeed * k_AheadSeconds;
        float mid = (min.X + max.X) * 0.5f;
        m_FitPoints[n++] = new Vector3(mid, min.Y, ahead);
        m_FitPoints[n++] = new Vector3(mid, min.Y, (max.Z + ahead) * 0.5f);
        return n;
    }

    /// <summary>The box the board screen asked to frame, into the fit points; their number.</summary>
    private int BoardPoints() => m_HasBoardBox ? Corners(m_BoardMin, m_BoardMax, 0) : 0;

    private Vector3 m_BoardMin, m_BoardMax;
    private bool m_HasBoardBox;

    /// <summary>
    /// What the board point frames (its slots and the fighters on them); the board screen sets it
    /// while it shows, so the rig needs to know nothing of the board.
    /// </summary>
    public void SetBoardBox(Vector3 min, Vector3 max)
    {
        m_BoardMin = min;
        m_BoardMax = max;
        m_HasBoardBox = true;
    }

    public void ClearBoardBox() => m_HasBoardBox = false;

    private int Corners(Vector3 min, Vector3 max, int n)
    {
        for (int i = 0; i < 8; i++)
            m_FitPoints[n++] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return n;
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
