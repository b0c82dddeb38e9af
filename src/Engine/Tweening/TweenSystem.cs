namespace CrowdForge.Engine.Tweening;

/// <summary>
/// Runs every live tween once a frame after ticks and routines, in the order they were made (so a
/// later tween on the same value wins). A tween made during a frame shows its start value in that
/// frame and then advances from the next one, so a one-second tween ends exactly one second after
/// it was made. Tweens are pooled: in steady use making, running and ending tweens allocates
/// nothing. A tween whose target was destroyed stops quietly, without its completion callback.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<TweenCore> m_Active = new();
    private readonly Stack<TweenCore> m_Pool = new();
    private bool m_Updating;

    public static TweenSystem Of(World world) => world.GetOrAddSystem<TweenSystem>();

    public override int Order => 50;

    /// <summary>Top-level tweens and sequences that are still running.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Active.Count; i++)
                if (m_Active[i].Active && m_Active[i].Parent == null) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool for reuse.</summary>
    public int PooledCount => m_Pool.Count;

    internal TweenCore Rent(TweenKind kind, object? target, SceneObject? owner, float duration)
    {
        var core = m_Pool.Count > 0 ? m_Pool.Pop() : new TweenCore();
        core.Reset();
        core.System = this;
        core.Kind = kind;
        core.Target = target;
        core.Owner = owner;
        if (!float.IsFinite(duration) || duration < 0f)
        {
            World.Log.Warning($"tween on {owner?.Path ?? "(no object)"}: duration {duration} is not valid; using 0");
            duration = 0f;
        }
        core.Duration = duration;
        m_Active.Add(core);
        return core;
    }

    public override void PostTick()
    {
        float dt = World.Clock.DeltaTime, udt = World.Clock.UnscaledDeltaTime;
        int count = m_Active.Count;
        m_Updating = true;
        for (int i = 0; i < count; i++)
        {
            var core = m_Active[i];
            if (!core.Active || core.Parent != null) continue;
            if (core.IsTargetDead())
            {
                core.Active = false;
                continue;
            }
            bool finished;
            try { finished = core.Step(core.Unscaled ? udt : dt); }
            catch (Exception e)
            {
                World.Log.Exception(e, $"tween on {core.Owner?.Path ?? "(no object)"}");
                core.Active = false;
                continue;
            }
            if (finished) Finish(core);
        }
        m_Updating = false;
        Compact();
    }

    /// <summary>Ends a tween, first going to its end and calling back when asked to complete it.</summary>
    internal void Kill(TweenCore core, bool complete)
    {
        if (!core.Active) return;
        if (core.Parent != null)
        {
            World.Log.Warning("a tween inside a sequence is controlled by its sequence; kill the sequence instead");
            return;
        }
        if (complete && !core.IsTargetDead())
        {
            try { core.GotoEnd(); }
            catch (Exception e) { World.Log.Exception(e, $"tween on {core.Owner?.Path ?? "(no object)"}"); }
            Finish(core);
            return;
        }
        core.Active = false;
        if (!m_Updating) Compact();
    }

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>, or, for an object, every tween on that object.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        bool was = m_Updating;
        m_Updating = true;
        for (int i = 0; i < m_Active.Count; i++)
        {
            var core = m_Active[i];
            if (!core.Active || core.Parent != null) continue;
            if (ReferenceEquals(core.Target, target) || target is SceneObject o && core.Owner == o)
            {
                Kill(core, complete);
                n++;
            }
        }
        m_Updating = was;
        if (!was) Compact();
        return n;
    }

    public void KillAll(bool complete = false)
    {
        bool was = m_Updating;
        m_Updating = true;
        for (int i = 0; i < m_Active.Count; i++)
            if (m_Active[i].Active && m_Active[i].Parent == null) Kill(m_Active[i], complete);
        m_Updating = was;
        if (!was) Compact();
    }

    private void Finish(TweenCore core)
    {
        core.Active = false;
        var callback = core.OnComplete;
        core.OnComplete = null;
        if (callback != null) Invoke(callback, "tween completion callback");
        if (!m_Updating) Compact();
    }

    internal void Invoke(Action callback, string what)
    {
        try { callback(); }
        catch (Exception e) { World.Log.Exception(e, what); }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < m_Active.Count; r++)
        {
            var core = m_Active[r];
            if (core.Parent != null) continue; // driven by its sequence from now on
            if (!core.Active)
            {
                Recycle(core);
                continue;
            }
            m_Active[w++] = core;
        }
        m_Active.RemoveRange(w, m_Active.Count - w);
    }

    private void Recycle(TweenCore core)
    {
        for (int i = 0; i < core.Items.Count; i++)
            if (core.Items[i].Tween is { } child) Recycle(child);
        core.Items.Clear();
        core.Generation++;
        core.Target = null;
        core.Owner = null;
        core.FloatSetter = null;
        core.OnComplete = null;
        core.Parent = null;
        core.Active = false;
        m_Pool.Push(core);
    }
}
