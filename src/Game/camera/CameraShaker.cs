using System.Numerics;
using CrowdForge.Game.Platform;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.CameraRig;

/// <summary>Jolts a child of the camera rig (resting at the local origin) for hits and deaths; the vibration setting silences it with the haptics.</summary>
public sealed class CameraShaker : MonoSingletons<CameraShaker>
{
    // Shaken from the tick rather than by a routine per shake: every trade of a fight shakes.
    private float m_Left;
    private float m_Strength;
    private Vector3 m_Origin;
    private bool m_Shaking;

    public void ShakeLight() => Shake(0.05f, 0.05f);
    public void ShakeMedium() => Shake(0.1f, 0.1f);
    public void ShakeHeavy() => Shake(0.1f, 0.2f);

    /// <summary>Starts a shake; one already started is stopped and the shaker put back first, so shakes never add up.</summary>
    public void Shake(float duration, float strength)
    {
        if (!HapticsService.Of(World).HapticsEnabled) return;
        if (m_Shaking) Transform.LocalPosition = Vector3.Zero;
        m_Origin = Transform.LocalPosition;
        m_Left = duration;
        m_Strength = strength;
        m_Shaking = true;
        Jolt();
    }

    protected override void OnTick()
    {
        if (m_Shaking) Jolt();
    }

    private void Jolt()
    {
        if (m_Left <= 0f)
        {
            Transform.LocalPosition = m_Origin;
            m_Shaking = false;
            return;
        }
        m_Left -= World.Clock.DeltaTime;
        float r1 = World.Random.Range(-1f, 1f), r2 = World.Random.Range(-1f, 1f);
        Transform.LocalPosition = new Vector3(r1 * m_Strength, r2 * m_Strength, m_Origin.Z);
    }
}
