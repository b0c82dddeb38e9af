using System.Collections;

namespace CrowdForge.Game.Util;

/// <summary>
/// Base of pooled copies (effects, pop-up texts, splats). A copy goes back to its pool by being
/// deactivated: at once, after a delay, or after some frames.
/// </summary>
public class PoolObject : Component
{
    protected bool m_DestroyActivated;
    protected Transform? m_PoolParent;
    private double m_ReturnAt = double.MaxValue;

    public Transform? PoolParent => m_PoolParent;

    public void SetPoolParent(Transform parent) => m_PoolParent = parent;

    /// <summary>Runs each time the copy is handed out; subclasses reset their own state after the base.</summary>
    public virtual void OnObjectReuse()
    {
        m_DestroyActivated = false;
        m_ReturnAt = double.MaxValue;
    }

    /// <summary>Deactivates the copy where it is.</summary>
    public void Destroy() => SceneObject.SetActive(false);

    /// <summary>Deactivates the copy after <paramref name="t"/> seconds of game time; later calls wait for the first.</summary>
    public void Destroy(float t)
    {
        if (m_DestroyActivated) return;
        // An inactive copy is already back; a routine could not run on it anyway.
        if (!SceneObject.ActiveInHierarchy) return;
        m_DestroyActivated = true;
        // A due time checked each frame rather than a routine: deaths hand out effects by the
        // hundred in a fight, and a routine each would be garbage each.
        m_ReturnAt = World.Clock.Time + t;
    }

    /// <summary>Returns the copy when its timed return is due; subclasses that tick call the base.</summary>
    protected override void OnTick()
    {
        if (World.Clock.Time < m_ReturnAt) return;
        m_ReturnAt = double.MaxValue;
        Destroy();
    }

    /// <summary>Deactivates the copy on the n-th following frame; 0 deactivates it at once.</summary>
    public void DestroyAfterFrames(int frames)
    {
        if (frames <= 0) { Destroy(); return; }
        if (!SceneObject.ActiveInHierarchy) return;
        StartRoutine(DestroyAfterFramesRoutine(frames));
    }

    /// <summary>Back under the pool holder, keeping the world placement.</summary>
    public void SetToParent()
    {
        if (m_PoolParent != null && m_PoolParent.Owner.IsAlive()) Transform.SetParent(m_PoolParent, keepWorld: true);
    }

    public void ReturnToPool()
    {
        SetToParent();
        Destroy();
    }

    private IEnumerator DestroyAfterFramesRoutine(int frames)
    {
        for (int i = 0; ; i++)
        {
            if (i >= frames) { Destroy(); yield break; }
            yield return null;
        }
    }
}
