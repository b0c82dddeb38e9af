namespace CrowdForge.Engine.Animation;

/// <summary>
/// One state of a state machine: the clip it plays (or several variants, one chosen per
/// animator), its playback speed, and for one-shot clips the state that follows when it ends.
/// </summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, params AnimationClip[] variants)
    {
        if (variants.Length == 0) throw new ArgumentException($"state '{name}' needs at least one clip", nameof(variants));
        Name = name;
        Variants = variants;
    }

    public string Name { get; }

    /// <summary>Alternative clips of this state (several dances); an animator plays the one of its variant number.</summary>
    public AnimationClip[] Variants { get; }

    public AnimationClip Clip => Variants[0];

    public float Speed { get; set; } = 1f;

    /// <summary>State entered when a one-shot clip reaches its end; null stays on the last frame.</summary>
    public string? NextState { get; set; }

    /// <summary>Seconds of cross-fade from the previous pose when this state is entered.</summary>
    public float FadeIn { get; set; } = 0.12f;

    public AnimationClip ClipFor(int variant) => Variants[(int)((uint)variant % (uint)Variants.Length)];
}

/// <summary>A layer of states; later layers override earlier ones on the bones they animate, by their weight.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> m_States = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }
    public float Weight { get; set; } = 1f;

    /// <summary>Bones this layer writes (null: all).</summary>
    public bool[]? BoneMask { get; set; }

    public IReadOnlyList<AnimatorState> States => m_States;

    /// <summary>State at start; the first added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState Add(AnimatorState state)
    {
        if (IndexOf(state.Name) >= 0) throw new ArgumentException($"layer '{Name}' already has a state '{state.Name}'");
        m_States.Add(state);
        return state;
    }

    public int IndexOf(string name)
    {
        for (int i = 0; i < m_States.Count; i++) if (m_States[i].Name == name) return i;
        return -1;
    }

    internal int DefaultIndex => DefaultState == null ? 0 : Math.Max(0, IndexOf(DefaultState));
}

/// <summary>
/// A state machine shared by every animator that uses it. A trigger enters the state of the same
/// name (or the one mapped to it), from whatever state is playing, with a short cross-fade.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> m_Layers = new();
    private readonly Dictionary<string, string> m_TriggerTargets = new(StringComparer.Ordinal);

    public AnimatorController(string name, Rig rig)
    {
        Name = name;
        Rig = rig;
    }

    public string Name { get; }
    public Rig Rig { get; }
    public IReadOnlyList<AnimatorLayer> Layers => m_Layers;

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        m_Layers.Add(layer);
        return layer;
    }

    /// <summary>Makes a trigger enter a state of another name (by default a trigger enters its namesake).</summary>
    public void MapTrigger(string trigger, string state) => m_TriggerTargets[trigger] = state;

    public string StateForTrigger(string trigger) => m_TriggerTargets.TryGetValue(trigger, out var s) ? s : trigger;

    /// <summary>The first layer holding a state of this name, or −1.</summary>
    public int FindLayerOf(string state)
    {
        for (int i = 0; i < m_Layers.Count; i++) if (m_Layers[i].IndexOf(state) >= 0) return i;
        return -1;
    }

    public override string ToString() => $"AnimatorController {Name}";
}
