/*
 * Keeps one LayerPlayback per controller layer and turns it into a pose in two stages. Advance
 * moves each layer's normalised time, fires the clip events passed on the way and hands finished
 * one-shots to their next state; Evaluate samples the clips, applies fades and blends the higher
 * layers over the first. Triggers, direct plays and handovers go through Enter, which saves the
 * current pose as the start of a fade. Playback state is built on first use by EnsureLayers, so
 * public calls work before the first frame.
 */
namespace CrowdForge.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on one model: triggers and direct plays switch
/// states, one-shot states hand over to their next state, clip events call the object's
/// components, and the pose is evaluated each frame by the <see cref="AnimationSystem"/>.
/// </summary>
public sealed class Animator : PoseAnimatorBase
{
    private AnimatorController? m_Controller;
    private LayerPlayback[] m_Layers = Array.Empty<LayerPlayback>();
    /// <summary>
    /// Exists only when there is more than one layer; higher layers are sampled here before being
    /// blended into the real pose.
    /// </summary>
    private Pose? m_Scratch;
    /// <summary>
    /// True once Evaluate has written a pose for the current controller; until then Enter has
    /// nothing to fade from and cuts.
    /// </summary>
    private bool m_Evaluated;

    /// <summary>Which clip of multi-clip states (dances) this animator plays.</summary>
    public int Variant;

    /// <summary>Picks <see cref="Variant"/> at random when the animator is created.</summary>
    public bool RandomVariant;

    public AnimatorController? Controller
    {
        get => m_Controller;
        set
        {
            // Assigning the same controller again leaves playback running. A different one empties
            // the layers, so the next use starts from its default states and cannot fade from the
            // old rig's pose.
            if (m_Controller == value) return;
            m_Controller = value;
            m_Layers = Array.Empty<LayerPlayback>();
            m_Evaluated = false;
        }
    }

    public override Rig? Rig => m_Controller?.Rig;

    public int LayerCount => m_Controller?.Layers.Count ?? 0;

    protected override void OnCreated()
    {
        if (RandomVariant) Variant = World.Random.Range(0, 1 << 16);
    }

    /// <summary>Enters the state named by (or mapped to) the trigger, cross-fading. A looping state already playing goes on undisturbed; a one-shot one restarts.</summary>
    public void SetTrigger(string trigger)
    {
        if (!EnsureLayers()) return;
        string stateName = m_Controller!.StateForTrigger(trigger);
        int layer = m_Controller.FindLayerOf(stateName);
        if (layer < 0)
        {
            World.Log.Warning($"{SceneObject.Path}: animator '{m_Controller.Name}' has no state for trigger '{trigger}'");
            return;
        }
        int state = m_Controller.Layers[layer].IndexOf(stateName);
        var lp = m_Layers[layer];
        if (lp.State == state && lp.Clip.IsLooping) return;
        Enter(layer, state, 0f, m_Controller.Layers[layer].States[state].FadeIn);
    }

    /// <summary>
    /// Jumps straight into a state at a normalised time (0 = start, 1 = end), without a fade.
    /// Layer −1 means the first layer that has the state.
    /// </summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f) => CrossFade(state, 0f, layer, normalizedTime);

    /// <summary>Enters a state blending from the current pose over <paramref name="fadeSeconds"/>.</summary>
    public void CrossFade(string state, float fadeSeconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!EnsureLayers()) return;
        if (layer < 0) layer = m_Controller!.FindLayerOf(state);
        if (layer < 0 || layer >= m_Layers.Length)
        {
            World.Log.Warning($"{SceneObject.Path}: animator '{m_Controller!.Name}' has no state '{state}'");
            return;
        }
        int index = m_Controller!.Layers[layer].IndexOf(state);
        if (index < 0)
        {
            World.Log.Warning($"{SceneObject.Path}: layer '{m_Controller.Layers[layer].Name}' has no state '{state}'");
            return;
        }
        // A NaN would survive each later addition in Advance and leave the layer stuck, so
        // playback starts from 0 instead.
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        Enter(layer, index, normalizedTime, fadeSeconds);
    }

    public bool HasState(string state, int layer = -1)
    {
        if (m_Controller == null) return false;
        if (layer < 0) return m_Controller.FindLayerOf(state) >= 0;
        return layer < m_Controller.Layers.Count && m_Controller.Layers[layer].IndexOf(state) >= 0;
    }

    /// <summary>
    /// Builds the layers if needed, so the default state's name is returned even before the first
    /// update; empty without a controller or for a layer past the end.
    /// </summary>
    public string CurrentStateName(int layer = 0) => EnsureLayers() && layer < m_Layers.Length ? m_Controller!.Layers[layer].States[m_Layers[layer].State].Name : "";

    public bool IsInState(string state, int layer = 0) => CurrentStateName(layer) == state;

    /// <summary>Normalised time of the layer's state; for loops the whole part counts the cycles.</summary>
    public double NormalizedTime(int layer = 0) => EnsureLayers() && layer < m_Layers.Length ? m_Layers[layer].Normalized : 0;

    /// <summary>The clip the layer plays now.</summary>
    public AnimationClip? CurrentClip(int layer = 0) => EnsureLayers() && layer < m_Layers.Length ? m_Layers[layer].Clip : null;

    /// <summary>
    /// Returns false when there is nothing to play, and callers then do nothing. The Controller
    /// setter empties the array, so a new controller fails the length test here and gets fresh
    /// layers in their default states. Those start at time 0 without passing through Enter, so
    /// PlaybackVersion does not change.
    /// </summary>
    private bool EnsureLayers()
    {
        if (m_Controller == null || m_Controller.Layers.Count == 0) return false;
        if (m_Layers.Length == m_Controller.Layers.Count) return true;
        int bones = m_Controller.Rig.BoneCount;
        m_Layers = new LayerPlayback[m_Controller.Layers.Count];
        for (int i = 0; i < m_Layers.Length; i++)
        {
            var layer = m_Controller.Layers[i];
            int s = layer.DefaultIndex;
            m_Layers[i] = new LayerPlayback(bones) { State = s, Clip = layer.States[s].ClipFor(Variant) };
        }
        if (m_Layers.Length > 1) m_Scratch = new Pose(m_Controller.Rig);
        return true;
    }

    private void Enter(int layer, int state, float normalizedTime, float fade)
    {
        var lp = m_Layers[layer];
        var def = m_Controller!.Layers[layer].States[state];
        var pose = Pose!;
        // The saved pose is the blended result of the last evaluation, so interrupting a fade
        // halfway continues from what was showing without a jump.
        if (fade > 0f && m_Evaluated)
        {
            pose.LocalRotations.AsSpan().CopyTo(lp.FromRotations);
            pose.LocalPositions.AsSpan().CopyTo(lp.FromPositions);
            lp.FadeDuration = fade;
            lp.Fade = 0f;
        }
        else lp.FadeDuration = 0f;
        lp.State = state;
        // Variant is read here and when the layers are built; changing it does not affect a clip
        // already playing.
        lp.Clip = def.ClipFor(Variant);
        lp.Normalized = normalizedTime;
        lp.EventCursor = normalizedTime;
        lp.IncludeStart = true;
        // Lets Advance notice that an event handler switched state while events were being fired.
        PlaybackVersion++;
    }

    protected override void Advance(float dt)
    {
        if (!EnsureLayers()) return;
        for (int l = 0; l < m_Layers.Length; l++)
        {
            var lp = m_Layers[l];
            var def = m_Controller!.Layers[l].States[lp.State];
            var clip = lp.Clip;
            // Converts seconds to a fraction of the clip: 0.1 s at speed 2 on a 0.5 s clip gives
            // 0.4. A clip without length finishes in one step, and a negative speed is held at
            // zero below.
            double step = clip.Length > 0f ? dt * def.Speed / clip.Length : 1.0;
            double to = lp.Normalized + Math.Max(0.0, step);
            // One-shots stop at 1, while loops keep counting: 2.25 is a quarter into the third
            // cycle.
            if (!clip.IsLooping) to = Math.Min(to, 1.0);
            lp.Normalized = to;
            if (lp.FadeDuration > 0f) lp.Fade += dt;

            int version = PlaybackVersion;
            FireEvents(clip, lp.EventCursor, to, lp.IncludeStart, version);
            // Enter has already set the new state's event cursor, and writing the old clip's time
            // over it would lose that state's first events.
            if (PlaybackVersion != version || !IsLive) continue; // a handler moved us on; the new state starts next frame
            lp.EventCursor = to;
            lp.IncludeStart = false;

            // Runs after the events, so those near the clip's end still fire before the handover.
            // Time past the end is dropped: 0.9 plus a step of 0.3 stops at 1, and the next state
            // begins at 0. Without a next state the last frame is held.
            if (!clip.IsLooping && to >= 1.0 && def.NextState != null)
            {
                int next = m_Controller.Layers[l].IndexOf(def.NextState);
                if (next >= 0) Enter(l, next, 0f, m_Controller.Layers[l].States[next].FadeIn);
            }
        }
    }

    protected override void Evaluate(Pose pose)
    {
        if (!EnsureLayers()) return;
        for (int l = 0; l < m_Layers.Length; l++)
        {
            var lp = m_Layers[l];
            var layerDef = m_Controller!.Layers[l];
            // The first layer writes straight into the result and thereby gives the others a base
            // to blend onto.
            var target = l == 0 ? pose : m_Scratch!;
            // Wrap in double first: a long dance's cycle count would eat a float's precision.
            float n = lp.Clip.IsLooping ? (float)(lp.Normalized - Math.Floor(lp.Normalized)) : (float)lp.Normalized;
            lp.Clip.Sample(lp.Clip.TimeAt(n), target);
            if (lp.FadeDuration > 0f)
            {
                float w = Math.Clamp(lp.Fade / lp.FadeDuration, 0f, 1f);
                if (w >= 1f) lp.FadeDuration = 0f;
                else
                {
                    // Smoothstep eases both ends of the fade: 0.1 s into a 0.4 s fade, w goes from
                    // 0.25 to about 0.156.
                    w = w * w * (3f - 2f * w);
                    for (int b = 0; b < lp.FromRotations.Length; b++)
                    {
                        target.LocalRotations[b] = AnimationClip.Nlerp(lp.FromRotations[b], target.LocalRotations[b], w);
                        target.LocalPositions[b] = System.Numerics.Vector3.Lerp(lp.FromPositions[b], target.LocalPositions[b], w);
                    }
                }
            }
            if (l == 0) continue;
            var mask = layerDef.BoneMask;
            float weight = Math.Clamp(layerDef.Weight, 0f, 1f);
            for (int b = 0; b < pose.LocalRotations.Length; b++)
            {
                // No mask means the layer affects the whole rig; bones beyond the end of a short
                // mask are left as the lower layers posed them.
                if (mask != null && (b >= mask.Length || !mask[b])) continue;
                pose.LocalRotations[b] = AnimationClip.Nlerp(pose.LocalRotations[b], target.LocalRotations[b], weight);
                pose.LocalPositions[b] = System.Numerics.Vector3.Lerp(pose.LocalPositions[b], target.LocalPositions[b], weight);
            }
        }
        m_Evaluated = true;
    }

    private sealed class LayerPlayback
    {
        public LayerPlayback(int bones)
        {
            FromRotations = new System.Numerics.Quaternion[bones];
            FromPositions = new System.Numerics.Vector3[bones];
        }

        public int State;
        public AnimationClip Clip = null!;
        public double Normalized;
        /// <summary>
        /// Normalised time up to which events have been handled; the next step fires from here.
        /// </summary>
        public double EventCursor;
        /// <summary>
        /// True until the first completed step after entry, so an event placed exactly at the start
        /// is not missed; cleared afterwards so one on the cursor is not fired twice.
        /// </summary>
        public bool IncludeStart = true;
        /// <summary>
        /// Seconds elapsed and seconds in total, not scaled by the state's speed; a FadeDuration of
        /// 0 means no fade is running.
        /// </summary>
        public float Fade, FadeDuration;
        public readonly System.Numerics.Quaternion[] FromRotations;
        public readonly System.Numerics.Vector3[] FromPositions;
    }
}
