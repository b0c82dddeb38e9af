namespace CrowdForge.Engine.Animation;

/// <summary>
/// The simple kind of animation, without a state machine: clips are added by name, one is the
/// default, and <see cref="Play()"/> plays it from the start (death copies use it). A one-shot
/// clip holds its last frame when it ends.
/// </summary>
public sealed class ClipPlayer : PoseAnimatorBase
{
    private readonly Dictionary<string, AnimationClip> m_Clips = new(StringComparer.Ordinal);
    private AnimationClip? m_Playing;
    private double m_Normalized;
    private double m_EventCursor;
    private bool m_IncludeStart;

    /// <summary>The rig the clips animate.</summary>
    public Rig? ClipRig;

    /// <summary>Plays the default clip as soon as the player starts.</summary>
    public bool PlayAutomatically;

    public override Rig? Rig => ClipRig;

    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip? DefaultClip { get; set; }

    public int ClipCount => m_Clips.Count;

    public bool IsPlaying { get; private set; }

    public AnimationClip? PlayingClip => m_Playing;

    public double NormalizedTime => m_Normalized;

    /// <summary>Adds (or replaces) a clip under a name; the first one added becomes the default.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        m_Clips[name] = clip;
        DefaultClip ??= clip;
    }

    public AnimationClip? GetClip(string name) => m_Clips.TryGetValue(name, out var c) ? c : null;

    /// <summary>Makes the named clip the default; false when there is none of that name.</summary>
    public bool SetDefault(string name)
    {
        if (!m_Clips.TryGetValue(name, out var c)) return false;
        DefaultClip = c;
        return true;
    }

    public bool Play() => Start(DefaultClip);

    public bool Play(string name)
    {
        if (m_Clips.TryGetValue(name, out var c)) return Start(c);
        World.Log.Warning($"{SceneObject.Path}: clip player has no clip '{name}'");
        return false;
    }

    public void Stop()
    {
        IsPlaying = false;
        PlaybackVersion++;
    }

    protected override void OnStart()
    {
        if (PlayAutomatically && !IsPlaying) Play();
    }

    private bool Start(AnimationClip? clip)
    {
        if (clip == null) return false;
        m_Playing = clip;
        m_Normalized = 0;
        m_EventCursor = 0;
        m_IncludeStart = true;
        IsPlaying = true;
        PlaybackVersion++;
        return true;
    }

    protected override void Advance(float dt)
    {
        var clip = m_Playing;
        if (clip == null || !IsPlaying) return;
        double to = m_Normalized + (clip.Length > 0f ? dt / clip.Length : 1.0);
        if (!clip.IsLooping) to = Math.Min(to, 1.0);
        m_Normalized = to;
        int version = PlaybackVersion;
        FireEvents(clip, m_EventCursor, to, m_IncludeStart, version);
        if (PlaybackVersion != version) return;
        m_EventCursor = to;
        m_IncludeStart = false;
        if (!clip.IsLooping && to >= 1.0) IsPlaying = false;
    }

    protected override void Evaluate(Pose pose)
    {
        var clip = m_Playing;
        if (clip == null) { pose.SetRest(); return; }
        float n = clip.IsLooping ? (float)(m_Normalized - Math.Floor(m_Normalized)) : (float)m_Normalized;
        clip.Sample(clip.TimeAt(n), pose);
    }
}
