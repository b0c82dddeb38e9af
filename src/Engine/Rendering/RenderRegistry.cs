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

    public static RenderRegistry Of(World world) => world.GetOrAddSystem<RenderRegistry>();

    internal static void Join<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }
}
