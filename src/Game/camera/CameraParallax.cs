using System.Numerics;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// Tilts the view a little with the device's rotation: the pivot turns about its vertical axis,
/// the camera pitches. Without a gyroscope (desktops) the rate is zero and nothing moves.
/// </summary>
public sealed class CameraParallax : Component
{
    public struct InputData
    {
        public float vertical;
        public float horizontal;
    }

    [EditorField] private SceneObject? m_CameraParent;

    /// <summary>Degrees of tilt per radian of device rotation.</summary>
    public float smoothSpeed = 5f;

    [EditorField] private Vector2 m_XAngleMinMax = new(-3f, 3f);
    [EditorField] private Vector2 m_YAngleMinMax = new(-3f, 3f);

    protected override void OnStart() => World.Input.Gyroscope.Enabled = true;

    protected override void OnTick()
    {
        float dt = World.Clock.DeltaTime;
        var rate = World.Input.Gyroscope.RotationRateUnbiased;
        var input = new InputData { vertical = -rate.X * smoothSpeed * dt, horizontal = -rate.Y * smoothSpeed * dt };
        // No turn asked: the angles are left alone, since writing them back through Euler angles
        // jitters their last bits and the camera would never be quite still.
        if (input.vertical == 0f && input.horizontal == 0f) return;

        if (m_CameraParent.IsAlive())
        {
            var pivot = m_CameraParent!.Transform;
            var e = FixEulerAngles(pivot.LocalEulerAngles);
            e.Y = Math.Clamp(e.Y + input.horizontal, m_YAngleMinMax.X, m_YAngleMinMax.Y);
            pivot.LocalEulerAngles = e;
        }

        var own = FixEulerAngles(Transform.LocalEulerAngles);
        own.X = Math.Clamp(own.X + input.vertical, m_XAngleMinMax.X, m_XAngleMinMax.Y);
        Transform.LocalEulerAngles = own;
    }

    /// <summary>Maps an angle the engine reports in [0, 360) into (-180, 180], so clamps around zero work.</summary>
    public static float FixAngle(float angle) => angle > 180f ? angle - 360f : angle;

    public static Vector3 FixEulerAngles(Vector3 e) => new(FixAngle(e.X), FixAngle(e.Y), FixAngle(e.Z));
}
