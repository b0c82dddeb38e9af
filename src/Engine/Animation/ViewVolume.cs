/*
 * Reduces a camera's placement and lens to a few numbers once, so each sphere test needs no
 * trigonometry. Sees moves the sphere's centre into camera space, checks depth along +Z, then the
 * sides by the orthographic or perspective rule. OfMainCamera builds the volume from the first
 * camera carrying the main tag.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Animation;

/// <summary>A camera's view frozen for one frame, for cheap sphere-in-view tests.</summary>
public readonly struct ViewVolume
{
    private readonly Vector3 m_Position;
    private readonly Quaternion m_InverseRotation;
    private readonly float m_TanHalfV, m_TanHalfH, m_SecV, m_SecH, m_Near, m_Far;
    private readonly bool m_Orthographic;
    private readonly float m_HalfH, m_HalfW;

    public ViewVolume(Camera camera, float aspect, float farScale = 1f)
    {
        m_Position = camera.Transform.Position;
        m_InverseRotation = Quaternion.Inverse(camera.Transform.Rotation);
        m_Orthographic = camera.Orthographic;
        float halfV = camera.FieldOfView * 0.5f * MathUtil.Deg2Rad;
        m_TanHalfV = MathF.Tan(halfV);
        m_TanHalfH = m_TanHalfV * aspect;
        m_SecV = 1f / MathF.Cos(halfV);
        // Secant from the tangent, as aspect scales the tangent and not the angle: tangent 0.75
        // gives 1.25.
        m_SecH = MathF.Sqrt(1f + m_TanHalfH * m_TanHalfH);
        m_Near = camera.NearClip;
        m_Far = camera.FarClip * farScale;
        m_HalfH = camera.OrthographicSize;
        m_HalfW = camera.OrthographicSize * aspect;
        IsValid = true;
    }

    /// <summary>
    /// Only the constructor sets this, so a default volume stays false and Sees accepts everything.
    /// </summary>
    public bool IsValid { get; }

    public bool Sees(Vector3 center, float radius)
    {
        if (!IsValid) return true;
        var p = Vector3.Transform(center - m_Position, m_InverseRotation);
        if (p.Z < m_Near - radius || p.Z > m_Far + radius) return false;
        if (m_Orthographic) return MathF.Abs(p.X) <= m_HalfW + radius && MathF.Abs(p.Y) <= m_HalfH + radius;
        // Side planes slant, so the radius is stretched by the secant: with a 90° vertical field,
        // depth 10 and radius 1, |Y| may reach about 11.41.
        return MathF.Abs(p.Y) <= p.Z * m_TanHalfV + radius * m_SecV && MathF.Abs(p.X) <= p.Z * m_TanHalfH + radius * m_SecH;
    }

    /// <summary>The main camera's view, or an invalid volume (everything visible) when there is none.</summary>
    public static ViewVolume OfMainCamera(World world)
    {
        // The registry's live list, not a scene search: this runs every frame.
        var cams = RenderRegistry.Of(world).Cameras;
        for (int i = 0; i < cams.Count; i++)
            if (cams[i].SceneObject.Tag == Camera.MainTag)
                return new ViewVolume(cams[i], world.Screen.Aspect, world.Render.FarClipScale);
        return default;
    }
}
