using System.Numerics;

namespace CrowdForge.Engine.Rendering;

public enum ClearMode { SolidColor, Skybox }

/// <summary>
/// A viewpoint. It looks along its object's forward (+Z). The math here is headless, so
/// screen-to-world conversions work in tests; the backend draws what it sees.
/// </summary>
public class Camera : Component
{
    public const string MainTag = "MainCamera";

    public float FieldOfView = 60f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    public bool Orthographic;
    public float OrthographicSize = 5f;
    public Color Background = new(0.45f, 0.7f, 0.95f);
    public ClearMode ClearMode = ClearMode.Skybox;

    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask = -1;

    public float Aspect => World.Screen.Aspect;

    protected override void OnEnabled() => RenderRegistry.Join(RenderRegistry.Of(World).Cameras, this);
    protected override void OnDisabled() => RenderRegistry.Of(World).Cameras.Remove(this);

    /// <summary>World point for a screen pixel (origin bottom-left) at a distance along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var local = ScreenToLocal(new Vector2(screen.X, screen.Y), screen.Z);
        return Transform.TransformPoint(local);
    }

    /// <summary>Screen pixel (origin bottom-left) of a world point; z is the distance along the view direction.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float w = World.Screen.Width, h = World.Screen.Height;
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
        }
        else
        {
            if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
            halfH = local.Z * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        }
        halfW = halfH * Aspect;
        float nx = local.X / halfW, ny = local.Y / halfH;
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        if (Orthographic)
        {
            var origin = Transform.TransformPoint(ScreenToLocal(screen, NearClip));
            return new Ray(origin, Transform.Forward);
        }
        var far = Transform.TransformPoint(ScreenToLocal(screen, 1f));
        var pos = Transform.Position;
        return new Ray(pos, Vector3.Normalize(far - pos));
    }

    private Vector3 ScreenToLocal(Vector2 screen, float depth)
    {
        float w = Math.Max(1, World.Screen.Width), h = Math.Max(1, World.Screen.Height);
        float nx = screen.X / w * 2f - 1f, ny = screen.Y / h * 2f - 1f;
        float halfH = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * Aspect;
        return new Vector3(nx * halfW, ny * halfH, depth);
    }

    /// <summary>View matrix (world to camera space, camera looking along +Z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }
}

/// <summary>A half-line in world space.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>An infinite plane: points p with dot(Normal, p) + Distance = 0.</summary>
public readonly record struct Plane3(Vector3 Normal, float Distance)
{
    public static Plane3 FromPointNormal(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane3(n, -Vector3.Dot(n, point));
    }

    /// <summary>Distance along the ray to the plane, when the ray meets it in front of its origin.</summary>
    public bool Raycast(Ray ray, out float distance)
    {
        float denom = Vector3.Dot(Normal, ray.Direction);
        distance = 0f;
        if (MathF.Abs(denom) < 1e-8f) return false;
        distance = -(Vector3.Dot(Normal, ray.Origin) + Distance) / denom;
        return distance >= 0f;
    }
}
