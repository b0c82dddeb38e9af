using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// Base of the game's single-instance managers. The newest instance registers itself when it
/// is created and then runs <see cref="Init"/>; nothing searches the scene or creates one.
/// </summary>
public abstract class MonoSingletons<T> : Component where T : MonoSingletons<T>
{
    protected static T? s_Instance;

    /// <summary>The registered instance, or null before the first one was created.</summary>
    public static T? Instance => s_Instance;

    protected sealed override void OnCreated()
    {
        s_Instance = (T)this;
        Init();
    }

    /// <summary>Creation step of a manager (the base registers it first).</summary>
    public virtual void Init() { }
}
