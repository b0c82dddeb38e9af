using System.Numerics;

namespace CrowdForge.Engine.Rendering;

/// <summary>
/// Projection maths for our left-handed world (+X right, +Y up, +Z forward, as seen on screen).
/// Matrices are System.Numerics row-vector style (clip = p × view × projection) and map
/// straight onto OpenGL's clip space: x right, y up, depth −1 at the near plane and +1 at the far
/// one. OpenGL's own convention is right-handed, so the image this makes is the mirror of what
/// a right-handed camera would show; that is what keeps +X on the right. Mirroring flips the
/// screen winding of every triangle, which is why the renderer culls OpenGL's "front" faces.
/// </summary>
public static class RenderMath
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathUtil.Deg2Rad);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / halfWidth, 0, 0, 0,
            0, 1f / halfHeight, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    /// <summary>World to light space: looks along <paramref name="direction"/> from <paramref name="origin"/>.</summary>
    public static Matrix4x4 LookAlong(Vector3 origin, Vector3 direction)
    {
        var rotation = MathUtil.LookRotation(direction, MathF.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(origin), out var view);
        return view;
    }

    /// <summary>The camera's far plane with the quality scale applied, never nearer than the near plane.</summary>
    public static float EffectiveFar(Camera camera, RenderSettings settings)
    {
        float scale = float.IsFinite(settings.FarClipScale) && settings.FarClipScale > 0f ? settings.FarClipScale : 1f;
        return MathF.Max(camera.NearClip * 1.01f + 0.01f, camera.FarClip * scale);
    }

    public static float SafeNear(Camera camera) => MathF.Max(0.001f, camera.NearClip);

    /// <summary>The camera's projection for a target of the given aspect ratio.</summary>
    public static Matrix4x4 Projection(Camera camera, RenderSettings settings, float aspect)
    {
        float near = SafeNear(camera), far = EffectiveFar(camera, settings);
        if (camera.Orthographic)
        {
            float halfH = MathF.Max(1e-4f, camera.OrthographicSize);
            return Orthographic(halfH * aspect, halfH, near, far);
        }
        return Perspective(camera.FieldOfView, aspect, near, far);
    }

    /// <summary>Where a world point lands in a target of the given size, in pixels from the top-left; false when behind the camera.</summary>
    public static bool ProjectToPixels(in Matrix4x4 viewProjection, Vector3 world, float width, float height, out Vector2 pixel, out float w)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        w = clip.W;
        pixel = default;
        if (clip.W <= 1e-5f) return false;
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        pixel = new Vector2((nx + 1f) * 0.5f * width, (1f - ny) * 0.5f * height);
        return true;
    }
}
