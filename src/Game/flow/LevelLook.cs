using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.CameraRig;

namespace CrowdForge.Game.Flow;

/// <summary>
/// What makes a level a place of its own beyond its track: the sky, the sun's colour, angle and
/// ambient light, and how the running camera frames the crowd (height, distance, tilt). Applied
/// when the level scene loads; the main scene's own look comes back when the level goes.
/// </summary>
public sealed class LevelLook : Component
{
    [EditorField] private Color m_Sky = new(0.45f, 0.7f, 0.95f);
    [EditorField] private Color m_Sun = Color.White;
    [EditorField] private Color m_Ambient = new(0.45f, 0.48f, 0.55f);
    [EditorField] private Vector3 m_SunRotation = new(50f, -30f, 0f);
    [EditorField] private Vector3 m_FollowOffset = new(0f, 13f, -13f);
    [EditorField] private Vector3 m_FollowRotation = new(42f, 0f, 0f);

    private Camera? m_Camera;
    private Light? m_Light;
    private CameraController.CameraPoint? m_Follow;
    private Color m_OldSky, m_OldSun, m_OldAmbient;
    private Quaternion m_OldSunRotation;
    private Vector3 m_OldFollowOffset, m_OldFollowRotation;

    protected override void OnCreated()
    {
        m_Camera = World.MainCamera;
        if (m_Camera != null)
        {
            m_OldSky = m_Camera.Background;
            m_Camera.Background = m_Sky;
        }
        m_Light = World.FindFirst<Light>();
        if (m_Light != null)
        {
            m_OldSun = m_Light.Color;
            m_OldAmbient = m_Light.Ambient;
            m_OldSunRotation = m_Light.Transform.Rotation;
            m_Light.Color = m_Sun;
            m_Light.Ambient = m_Ambient;
            m_Light.Transform.Rotation = MathUtil.FromEuler(m_SunRotation);
        }
        m_Follow = CameraController.Of(World) is { } rig ? rig.GetPoint(PointOfView.Follow) : null;
        if (m_Follow != null)
        {
            m_OldFollowOffset = m_Follow.possitionOffset;
            m_OldFollowRotation = m_Follow.rotationOffset;
            m_Follow.possitionOffset = m_FollowOffset;
            m_Follow.rotationOffset = m_FollowRotation;
        }
    }

    protected override void OnDestroyed()
    {
        if (m_Camera.IsAlive()) m_Camera!.Background = m_OldSky;
        if (m_Light.IsAlive())
        {
            m_Light!.Color = m_OldSun;
            m_Light.Ambient = m_OldAmbient;
            m_Light.Transform.Rotation = m_OldSunRotation;
        }
        if (m_Follow != null)
        {
            m_Follow.possitionOffset = m_OldFollowOffset;
            m_Follow.rotationOffset = m_OldFollowRotation;
        }
    }
}
