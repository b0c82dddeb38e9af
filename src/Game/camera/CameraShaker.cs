using System.Collections;
using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game.camera;

/// <summary>Jolts a child of the camera rig (resting at the local origin) for hits and deaths.</summary>
public sealed class CameraShaker : MonoSingletons<CameraShaker>
{
    private Routine? m_ShakeRoutine;

    public void ShakeLight() => Shake(0.05f, 0.05f);
    public void ShakeMedium() => Shake(0.1f, 0.1f);
    public void ShakeHeavy() => Shake(0.1f, 0.2f);

    /// <summary>Starts a shake; one already started is stopped and the shaker put back first, so shakes never add up.</summary>
    public void Shake(float duration, float strength)
    {
        if (m_ShakeRoutine != null)
        {
            Transform.LocalPosition = Vector3.Zero;
            StopRoutine(m_ShakeRoutine);
        }
        m_ShakeRoutine = StartRoutine(ShakeRoutine(duration, strength));
    }

    private IEnumerator ShakeRoutine(float duration, float strength)
    {
        var origin = Transform.LocalPosition;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += World.Clock.DeltaTime;
            float r1 = World.Random.Range(-1f, 1f), r2 = World.Random.Range(-1f, 1f);
            Transform.LocalPosition = new Vector3(r1 * strength, r2 * strength, origin.Z);
            yield return null;
        }
        Transform.LocalPosition = origin;
    }
}
