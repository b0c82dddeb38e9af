using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.CameraRig;

/// <summary>Turns labels and billboards to face along the camera's view (parallel to it, not towards its position).</summary>
public sealed class LookAtCamera : Component
{
    private SceneObject? m_Camera;

    protected override void OnCreated() => m_Camera = World.MainCamera?.SceneObject;

    protected override void OnLateTick()
    {
        if (!m_Camera.IsAlive()) m_Camera = World.MainCamera?.SceneObject;
        if (!m_Camera.IsAlive()) return;
        Transform.Forward = m_Camera!.Transform.Forward;
    }
}
