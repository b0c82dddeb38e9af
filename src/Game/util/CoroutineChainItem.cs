using System.Collections;

namespace CrowdForge.Game.Util;

/// <summary>
/// One link of a chain of routines: when its own routine has ended it starts the next link.
/// Build a chain from the returned copies: p = head; p = p.Then(a); p = p.Then(b).
/// </summary>
public class CoroutineChainItem : CoroutineItem
{
    public CoroutineChainItem? nextCoroutine;
    public CoroutineItem? parrentCoroutine;

    /// <summary>A chain head starts at once; other links wait to be started by the link before them.</summary>
    public CoroutineChainItem(Component host, IEnumerator routine, bool head) : base(host, routine, head) { }

    public CoroutineChainItem(CoroutineItem other) : base(other) { }

    public CoroutineItem? ParrentCoroutine => parrentCoroutine;

    /// <summary>Starts the stepping routine; stopping it stops the chain here but not this link's own routine.</summary>
    public override void Start() => m_Coroutine = m_Host.StartRoutine(ChainRoutine());

    public CoroutineChainItem Then(CoroutineItem next)
    {
        next.Stop();
        var copy = new CoroutineChainItem(next);
        copy.Inherit(this);
        nextCoroutine = copy;
        return copy;
    }

    public void Inherit(CoroutineItem parent) => parrentCoroutine = parent;

    private IEnumerator ChainRoutine()
    {
        var own = m_Host.StartRoutine(routine);
        // A routine that ended during its start would otherwise end a head before Then() has
        // linked anything to it; one frame lets the chain be built first.
        if (own.IsRunning) yield return own;
        else yield return null;
        nextCoroutine?.Start();
    }
}
