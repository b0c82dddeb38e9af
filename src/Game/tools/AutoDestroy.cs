namespace CrowdForge.Game.Tools;

/// <summary>Removes its object <see cref="sec"/> seconds (scaled time) after each time it is switched on: a one-off effect that cleans up after itself.</summary>
public class AutoDestroy : Component
{
    public float sec = 1f;

    protected override void OnEnabled() => World.Destroy(SceneObject, sec);
}
