using System.Collections;
using CrowdForge.Engine;

namespace CrowdForge.Game.units;

/// <summary>A death-animation copy: plays one of its death clips, chosen at random, on its clip player.</summary>
public sealed class RagdollAnimation : Component
{
    [EditorField] private AnimationClip[] m_DeathAnimations = Array.Empty<AnimationClip>();
    private ClipPlayer? m_Player;

    public void SetDeathAnimations(AnimationClip[] clips) => m_DeathAnimations = clips ?? Array.Empty<AnimationClip>();

    protected override void OnCreated() => m_Player = GetComponentInChildren<ClipPlayer>(includeInactive: true);

    public void Play() => StartRoutine(PlayerRoutine());

    protected override void OnTick()
    {
        // Developer key: replay the fall.
        if (World.Input.WasPressed(Key.T)) Play();
    }

    private IEnumerator PlayerRoutine()
    {
        yield return null;
        if (m_Player == null || m_DeathAnimations.Length == 0) yield break;
        foreach (var clip in m_DeathAnimations) m_Player.AddClip(clip, clip.Name);
        var chosen = m_DeathAnimations[World.Random.Range(0, m_DeathAnimations.Length)];
        m_Player.DefaultClip = chosen;
        m_Player.Play();
    }
}
