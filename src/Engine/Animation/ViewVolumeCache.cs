using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Animation;

/// <summary>
/// The view volume of the camera last asked for, built again only when that camera moved or
/// changed its lens: every model drawn asks for it, a thousand times a frame in a crowd, and
/// building one takes a tangent, a cosine and a square root.
/// </summary>
internal sealed class ViewVolumeCache
{
    private Camera? m_Camera;
    private int m_TransformVersion;
    private float m_FieldOfView, m_Near, m_Far, m_OrthographicSize, m_Aspect, m_FarScale;
    private bool m_Orthographic;
    private ViewVolume m_View;

    public ViewVolume For(Camera camera, float aspect, float farScale)
    {
        int version = camera.Transform.Version;
        // NaN never equals itself, so a camera with a broken value is simply rebuilt each time.
        if (!ReferenceEquals(camera, m_Camera) || version != m_TransformVersion || aspect != m_Aspect || farScale != m_FarScale
            || camera.FieldOfView != m_FieldOfView || camera.NearClip != m_Near || camera.FarClip != m_Far
            || camera.Orthographic != m_Orthographic || camera.OrthographicSize != m_OrthographicSize)
        {
            m_View = new ViewVolume(camera, aspect, farScale);
            m_Camera = camera;
            m_TransformVersion = version;
            m_Aspect = aspect;
            m_FarScale = farScale;
            m_FieldOfView = camera.FieldOfView;
            m_Near = camera.NearClip;
            m_Far = camera.FarClip;
            m_Orthographic = camera.Orthographic;
            m_OrthographicSize = camera.OrthographicSize;
        }
        return m_View;
    }
}
