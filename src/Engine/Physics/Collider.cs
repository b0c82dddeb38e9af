using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Engine.Physics;

/// <summary>
/// A volume on an object: a trigger (reports contacts, blocks nothing) or solid (rigid bodies
/// collide with it). Triggers need no rigid body. The object's layer decides who it meets.
/// Size problems (zero, negative, not a number) are reported once and leave the collider inert.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center;

    internal int SystemIndex = -1;
    /// <summary>Fresh for every registration, so a collider that comes back makes new contacts.</summary>
    internal int ContactId;
    internal WorldShape Shape;
    internal bool ShapeValid;
    private int m_ShapeVersion = int.MinValue;
    private int m_Pass;
    private int m_PassTransformVersion;
    private bool m_Warned;

    // Solid colliders are mirrored in the rigid-body simulation.
    internal object? SimShape;
    internal RigidBody? SimBody;
    internal int SimSignature;

    public PhysicsSystem Physics => PhysicsSystem.Of(World);

    /// <summary>The rigid body this collider moves with (on its object or above it), if any.</summary>
    public RigidBody? AttachedRigidBody => GetComponentInParent<RigidBody>();

    /// <summary>World-space bounding box as of the last physics step or query.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get { Refresh(); return (Shape.Min, Shape.Max); }
    }

    protected override void OnEnabled() => PhysicsSystem.Of(World).Register(this);
    protected override void OnDisabled() => PhysicsSystem.Of(World).Unregister(this);

    /// <summary>Builds the world shape; false with a reason when the settings make no volume.</summary>
    internal abstract bool BuildShape(out WorldShape shape, out string? problem);

    /// <summary>A number that changes when a setting that shapes the volume changes.</summary>
    internal abstract int SettingsHash();

    /// <summary>Brings the world shape up to date with the transform and settings.</summary>
    internal void Refresh() => Refresh(0);

    /// <summary>
    /// As <see cref="Refresh()"/>; a second call with the same non-zero pass number, with no
    /// user code run in between, checks only the transform: the settings were just hashed.
    /// </summary>
    internal void Refresh(int pass)
    {
        int transformVersion = Transform.Version;
        if (pass != 0 && pass == m_Pass && transformVersion == m_PassTransformVersion) return;
        m_Pass = pass;
        m_PassTransformVersion = transformVersion;
        int version = HashCode.Combine(transformVersion, SettingsHash(), IsTrigger);
        if (version == m_ShapeVersion) return;
        m_ShapeVersion = version;
        ShapeValid = BuildShape(out Shape, out var problem);
        if (!ShapeValid && !m_Warned)
        {
            m_Warned = true;
            World.Log.Warning($"{SceneObject.Path} ({GetType().Name}): {problem}; the collider is ignored until that is fixed.");
        }
    }

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        Refresh();
        if (!ShapeValid || !PhysicsSystem.TryNormalize(ray.Direction, out var dir)) return false;
        if (!ShapeRaycast.Cast(Shape, ray.Origin, dir, out float d, out var n) || d > maxDistance) return false;
        hit = new RaycastHit { Collider = this, Distance = d, Point = ray.Origin + dir * d, Normal = n };
        return true;
    }

    internal static bool ValidSize(float v) => float.IsFinite(v) && MathF.Abs(v) > 1e-6f;

    internal Vector3 WorldCenter(out Vector3 scale)
    {
        var t = Transform;
        scale = Abs(t.LossyScale);
        return t.TransformPoint(MathUtil.IsFinite(Center) ? Center : Vector3.Zero);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
