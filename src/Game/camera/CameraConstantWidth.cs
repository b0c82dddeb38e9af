using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.CameraRig;

/// <summary>
/// Keeps the visible width of the scene what it is at the reference screen shape, whatever the
/// window's shape. A window wider than the reference keeps the reference height instead: holding
/// the width there would cut the view's height down (to about 21 degrees on a 16:9 window) and
/// lose the crowd below the frame, so it shows more at the sides rather than less above and below.
/// </summary>
public sealed class CameraConstantWidth : Component
{
    [EditorField] private Vector2 m_DefaultResolution = new(720f, 1280f);

    /// <summary>0 keeps the reference width of view, 1 the camera's own height of view.</summary>
    [EditorField] private float m_WidthOrHeight;

    private Camera? m_Camera;
    private float m_InitialSize;
    private float m_TargetAspect;
    private float m_InitialFov;
    private float m_HorizontalFov = 120f;

    protected override void OnStart()
    {
        m_Camera = GetComponent<Camera>();
        if (m_Camera == null)
        {
            World.Log.Error($"{SceneObject.Path} (CameraConstantWidth): needs a Camera on the same object.");
            Enabled = false;
            return;
        }
        if (!(m_DefaultResolution.X > 0f) || !(m_DefaultResolution.Y > 0f))
        {
            World.Log.Warning($"{SceneObject.Path} (CameraConstantWidth): m_DefaultResolution {m_DefaultResolution} is not a size; using 720x1280.");
            m_DefaultResolution = new Vector2(720f, 1280f);
        }
        m_InitialSize = m_Camera.OrthographicSize;
        m_TargetAspect = m_DefaultResolution.X / m_DefaultResolution.Y;
        m_InitialFov = m_Camera.FieldOfView;
        m_HorizontalFov = CalcVerticalFov(m_InitialFov, 1f / m_TargetAspect);
    }

    protected override void OnTick()
    {
        if (m_Camera == null) return;
        float aspect = m_Camera.Aspect;
        if (!(aspect > 0f)) return;
        float t = Math.Clamp(m_WidthOrHeight, 0f, 1f);
        if (m_Camera.Orthographic)
        {
            float constantWidthSize = MathF.Max(m_InitialSize * (m_TargetAspect / aspect), m_InitialSize);
            m_Camera.OrthographicSize = constantWidthSize + (m_InitialSize - constantWidthSize) * t;
        }
        else
        {
            float constantWidthFov = MathF.Max(CalcVerticalFov(m_HorizontalFov, aspect), m_InitialFov);
            m_Camera.FieldOfView = constantWidthFov + (m_InitialFov - constantWidthFov) * t;
        }
    }

    /// <summary>The vertical field of view that shows <paramref name="hFovInDeg"/> across a screen of this aspect.</summary>
    public static float CalcVerticalFov(float hFovInDeg, float aspectRatio)
    {
        float hFovInRads = hFovInDeg * MathF.PI / 180f;
        float vFovInRads = 2f * MathF.Atan(MathF.Tan(hFovInRads / 2f) / aspectRatio);
        return vFovInRads * 180f / MathF.PI;
    }
}
