namespace CrowdForge.Engine.UI;

/// <summary>
/// The game's full-screen pointer target behind all UI. A press that no UI element takes goes
/// to this object, and the pointer-down, pointer-up and drag handlers on it hear that press.
/// Queries under a point list it last, as the bottom-most element. With several live surfaces
/// the one enabled last takes the pointer.
/// </summary>
public sealed class InputSurface : Component
{
    protected override void OnEnabled() => World.GetOrAddSystem<EventSystem>().AddSurface(this);
    protected override void OnDisabled() => World.GetOrAddSystem<EventSystem>().RemoveSurface(this);
}
