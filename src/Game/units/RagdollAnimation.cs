using CrowdForge.Engine.Animation;

namespace CrowdForge.Game.Units;

/// <summary>A death-animation copy: plays one of its death clips, chosen at random, on its clip player.</summary>
public sealed class RagdollAnimation : Component
{
    [EditorField] private AnimationClip[] m_DeathAnimations = Array.Empty<AnimationClip>();
    private ClipPlayer? m_Player;
    private int m_PlayOnFrame = -1;

    public void SetDeathAnimations(AnimationClip[] clips) => m_DeathAnimations = clips ?? Array.Empty<AnimationClip>();

    protected override void OnCreated() => m_Player = GetComponentInChildren<ClipPlayer>(includeInactive: true);

    /// <summary>Plays a random death clip from the next frame on (the copy is placed this frame).</summary>
    public void Play() => m_PlayOnFrame = World.Clock.FrameCount + 1;

    protected override void OnTick()
    {
        // Developer key: replay the fall.
        if (World.Input.WasPressed(Key.T)) Play();
        // A frame count rather than a routine: a pooled copy plays again and again without garbage.
        if (m_PlayOnFrame < 0 || World.Clock.FrameCount < m_PlayOnFrame) return;
        m_PlayOnFrame = -1;
        PlayNow();
    }

    private void PlayNow()
    {
        if (m_Player == null || m_DeathAnimations.Length == 0) return;
        // A pooled copy plays again; its clips are in already.
        if (m_Player.ClipCount == 0)
            foreach (var clip in m_DeathAnimations) m_Player.AddClip(clip, clip.Name);
        var chosen = m_DeathAnimations[World.Random.Range(0, m_DeathAnimations.Length)];
        m_Player.DefaultClip = chosen;
        m_Player.Play();
    }
}
