/*
 * Turns its object a little on each tick, scaling the step by the frame time so that the speed in
 * degrees per second holds at any frame rate.
 */
using System.Numerics;

namespace CrowdForge.Game.Track;

/// <summary>Spins its object about one of its own axes at a steady rate.</summary>
public class Rotator : Component
{
    public enum Axis { Left = 0, Right = 1, Up = 2, Down = 3, Forward = 4, Back = 5 }

    [EditorField] private Axis m_Axis = Axis.Up;
    [EditorField] private float m_RotationSpeed = 90f;

    public void Set(Axis axis, float degreesPerSecond)
    {
        m_Axis = axis;
        m_RotationSpeed = degreesPerSecond;
    }

    public static Vector3 Direction(Axis axis) => axis switch
    {
        Axis.Left => -Vector3.UnitX,
        Axis.Right => Vector3.UnitX,
        Axis.Up => Vector3.UnitY,
        Axis.Down => -Vector3.UnitY,
        Axis.Forward => Vector3.UnitZ,
        Axis.Back => -Vector3.UnitZ,
        _ => Vector3.Zero,
    };

    protected override void OnTick()
    {
        var axis = Direction(m_Axis);
        if (axis == Vector3.Zero) return;
        // At 90 degrees per second, a 0.02 s tick gives 1.8 degrees, about 0.0314 radians.
        float radians = m_RotationSpeed * World.Clock.DeltaTime * (MathF.PI / 180f);
        // The step is the right-hand factor, so it turns about the object's own axis, not the
        // parent's; normalizing keeps rounding errors from building up.
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(axis, radians));
    }
}
