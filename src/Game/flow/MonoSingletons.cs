namespace CrowdForge.Game.Flow;

/// <summary>
/// Base of the game's single-instance managers. The newest instance registers itself when it
/// is created and then runs <see cref="Init"/>; nothing searches the scene or creates one.
/// The slot answers for the running world only: another world's manager is never returned.
/// </summary>
public abstract class MonoSingletons<T> : Component where T : MonoSingletons<T>
{
    protected static readonly WorldSlot<T> s_Instance = new();

    /// <summary>The registered instance of the running world, or null before its first one was created.</summary>
    public static T? Instance => s_Instance.Value;

    protected sealed override void OnCreated()
    {
        s_Instance.Set(World, (T)this);
        Init();
    }

    /// <summary>Creation step of a manager (the base registers it first).</summary>
    public virtual void Init() { }
}
