namespace CrowdForge.Game.Util;

/// <summary>
/// Base of the game's single-instance managers. The newest instance registers itself when it
/// is created and then runs <see cref="Init"/>; nothing searches the scene or creates one.
/// Each world has its own: a manager is found through the world asking for it.
/// </summary>
public abstract class MonoSingletons<T> : Component where T : MonoSingletons<T>
{
    protected static readonly WorldSlot<T> s_Instance = new();

    /// <summary>The world's registered instance, or null before its first one was created.</summary>
    public static T? Of(World world) => s_Instance.GetFor(world);

    protected sealed override void OnCreated()
    {
        s_Instance.Set(World, (T)this);
        Init();
    }

    /// <summary>Creation step of a manager (the base registers it first).</summary>
    public virtual void Init() { }
}
