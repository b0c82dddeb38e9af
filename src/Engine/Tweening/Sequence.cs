namespace CrowdForge.Engine.Tweening;

/// <summary>
/// A handle to a tween made of parts: appended parts play one after another, joined parts with
/// the last appended one, inserted parts at a given time, and callbacks run as the sequence
/// passes them. Parts are taken over by the sequence: they start when it reaches them (taking
/// their start values then) and are controlled only through it. Build it in one go, in the frame
/// it was made.
/// </summary>
public readonly struct Sequence
{
    private readonly Tween m_Tween;

    internal Sequence(TweenCore core) => m_Tween = new Tween(core);

    private TweenCore? Live => m_Tween.IsActive ? m_Tween.Core : null;

    public bool IsActive => m_Tween.IsActive;
    public float Duration => m_Tween.Duration;

    public static implicit operator Tween(Sequence s) => s.m_Tween;

    public Sequence Append(Tween part) => Place(part, Live?.Duration ?? 0f, append: true);

    public Sequence Join(Tween part) => Place(part, m_LastStart, append: false);

    public Sequence Insert(float atSeconds, Tween part) => Place(part, MathF.Max(0f, atSeconds), append: false);

    public Sequence AppendInterval(float seconds)
    {
        if (Live is { } c && float.IsFinite(seconds) && seconds > 0f)
        {
            c.From.W = c.Duration;
            c.Duration += seconds;
        }
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Live?.Duration ?? 0f, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Live is { } c) c.Items.Add(new SequenceItem { Callback = callback, Start = MathF.Max(0f, atSeconds) });
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { m_Tween.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { m_Tween.SetDelay(seconds); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { m_Tween.SetUnscaled(unscaled); return this; }
    public Sequence SetTarget(object target) { m_Tween.SetTarget(target); return this; }
    public Sequence OnComplete(Action callback) { m_Tween.OnComplete(callback); return this; }
    public void Pause() => m_Tween.Pause();
    public void Play() => m_Tween.Play();
    public void Kill(bool complete = false) => m_Tween.Kill(complete);
    public void Complete() => m_Tween.Complete();

    /// <summary>Where the last appended part started (joined parts start there too); kept in the sequence's spare value slot.</summary>
    private float m_LastStart => Live?.From.W ?? 0f;

    private Sequence Place(Tween part, float start, bool append)
    {
        var seq = Live;
        var p = part.IsActive ? part.Core : null;
        if (seq == null || p == null) return this;
        if (p == seq || p.Parent != null || p.Kind == TweenKind.Sequence && p.Items.Count > 0 && Contains(p, seq))
        {
            seq.System.World.Log.Warning("a tween can belong to one sequence only, once");
            return this;
        }
        if (p.IsInfinite)
        {
            seq.System.World.Log.Warning("an endless tween cannot be part of a sequence; it plays once there");
            p.Loops = 1;
        }
        p.Parent = seq;
        p.Fresh = false;
        seq.Items.Add(new SequenceItem { Tween = p, Start = start });
        if (append) seq.From.W = start;
        seq.Duration = MathF.Max(seq.Duration, start + p.Span);
        return this;
    }

    private static bool Contains(TweenCore outer, TweenCore inner)
    {
        for (int i = 0; i < outer.Items.Count; i++)
            if (outer.Items[i].Tween is { } t && (t == inner || Contains(t, inner))) return true;
        return false;
    }
}
