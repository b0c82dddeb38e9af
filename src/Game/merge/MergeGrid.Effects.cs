using System.Numerics;
using CrowdForge.Engine.Content;
using CrowdForge.Engine.Particles;
using CrowdForge.Engine.Routines;
using CrowdForge.Game.Economy;
using CrowdForge.Game.Util;

namespace CrowdForge.Game.Merge;

/// <summary>The board's looks: fading in and out with the shop, the merge burst and the power-up sparkle.</summary>
public partial class MergeGrid
{
    private const float k_FadeSeconds = 0.5f;
    private const float k_DefaultEffectSeconds = 1.5f;

    private Routine? m_FadeRoutine;

    /// <summary>Input off; every tile fades out together, then the slot holder hides.</summary>
    public void FadeOutSlots()
    {
        m_EnableInput = false;
        StopRoutine(m_FadeRoutine);
        m_FadeRoutine = StartRoutine(FadeSlotsRoutine(1f, 0f, hideWhenDone: true));
    }

    /// <summary>Input on; the slot holder shows and every tile fades in together.</summary>
    public void FadeInSlots()
    {
        m_EnableInput = true;
        m_MergeSlotHolder?.SetActive(true);
        StopRoutine(m_FadeRoutine);
        m_FadeRoutine = StartRoutine(FadeSlotsRoutine(0f, 1f, hideWhenDone: false));
    }

    private System.Collections.IEnumerator FadeSlotsRoutine(float from, float to, bool hideWhenDone)
    {
        float t = 0f;
        while (true)
        {
            float k = Math.Clamp(t / k_FadeSeconds, 0f, 1f);
            float alpha = from + (to - from) * k;
            foreach (var slot in m_MergeSlots) slot.GetComponent<MergeSlotTile>()?.SetAlpha(alpha);
            if (k >= 1f) break;
            yield return null;
            t += World.Clock.DeltaTime;
        }
        if (hideWhenDone) m_MergeSlotHolder?.SetActive(false);
        m_FadeRoutine = null;
    }

    /// <summary>The merge burst at a slot, from the pool, handed back after its own duration.</summary>
    public void SpawnMergeEffect(MergeSlot slot)
    {
        if (m_MergeEffectPrefab == null) return;
        PlayEffect(m_MergeEffectPrefab, slot.Transform.Position, null);
    }

    /// <summary>The attack button was pressed: a sparkle over every slot that has a unit on it.</summary>
    public void StawnParticle()
    {
        if (m_powerUpEffectPrefab == null) return;
        // A press that took nothing (no coins, no video ready) shows no power-up: it would read as bought.
        if (m_AttackButtton?.GetComponent<UpgradeButtonUI>() is { } attack && !attack.TookStepThisFrame && !attack.CanTakeStep()) return;
        foreach (var t in particleTransform)
        {
            if (!t.Owner.IsAlive() || t.Children.Count <= 1) continue;
            PlayEffect(m_powerUpEffectPrefab, t.Position + Vector3.UnitY, t.Rotation);
        }
    }

    private void PlayEffect(Template template, Vector3 position, Quaternion? rotation)
    {
        var pool = PoolManager.Of(World);
        if (pool.IsAlive() && pool.PoolSize(template) > 0)
        {
            var pooled = pool.ReuseObject<PoolObject>(template, position, rotation ?? Quaternion.Identity);
            if (pooled != null)
            {
                var effect = pooled.GetComponentInChildren<ParticleEffect>();
                effect?.Play();
                pooled.Destroy(effect?.Duration ?? k_DefaultEffectSeconds);
                return;
            }
        }
        // Without a pool for it, a one-off copy that removes itself.
        var copy = World.Instantiate(template, position, rotation ?? Quaternion.Identity);
        var oneOff = copy.GetComponentInChildren<ParticleEffect>();
        oneOff?.Play();
        World.Destroy(copy, oneOff?.Duration ?? k_DefaultEffectSeconds);
    }
}
