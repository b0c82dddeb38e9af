namespace CrowdForge.Engine.Rendering;

/// <summary>
/// Everything the backend draws, kept as live lists so that a frame never has to search the
/// scene: mesh renderers, render sources, overlay drawers, cameras and lights register here
/// while they are live.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    public List<MeshRenderer> Renderers { get; } = new();
    public List<IRenderSource> Sources { get; } = new();
    public List<IOverlayDrawer> OverlayDrawers { get; } = new();
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<WorldLabel> Labels { get; } = new();

    /// <summary>
    /// This frame's extra drawing: meshes and debug lines added during ticks are drawn this frame
    /// (render sources add theirs while the frame is drawn). Emptied at the end of every frame.
    /// </summary>
    public RenderQueue Queue { get; } = new();

    public override void EndOfFrame() => Queue.Clear();

    /// <summary>Quality and render switches the game may change and the backend honours.</summary>
    public RenderSettings Settings { get; } = new();

    // A world's registry by slot: cameras and settings are read many times a frame.
    private static readonly WorldSlot<RenderRegistry> s_OfWorld = new();
    private Camera? m_MainCamera;

    public static RenderRegistry Of(World world)
    {
        var registry = s_OfWorld.GetFor(world);
        if (registry != null) return registry;
        registry = world.GetOrAddSystem<RenderRegistry>();
        s_OfWorld.Set(world, registry);
        return registry;
    }

    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (m_MainCamera.IsAlive() && m_MainCamera!.IsActiveAndEnabled && m_MainCamera.SceneObject.Tag == Camera.MainTag) return m_MainCamera;
            m_MainCamera = null;
            foreach (var cam in World.FindAll<Camera>())
                if (cam.IsActiveAndEnabled && cam.SceneObject.Tag == Camera.MainTag) { m_MainCamera = cam; break; }
            return m_MainCamera;
        }
    }

    internal static void Join<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
