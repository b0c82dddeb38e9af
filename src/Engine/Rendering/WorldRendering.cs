namespace CrowdForge.Engine.Rendering;

/// <summary>
/// What a world offers about drawing, owned here rather than by the world itself, so the core
/// knows nothing of cameras or render settings: <c>world.Render</c> and <c>world.MainCamera</c>.
/// </summary>
public static class WorldRendering
{
    extension(World world)
    {
        /// <summary>Quality and render switches the game may change and the backend honours.</summary>
        public RenderSettings Render => RenderRegistry.Of(world).Settings;

        /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes.</summary>
        public Camera? MainCamera => RenderRegistry.Of(world).MainCamera;
    }
}
