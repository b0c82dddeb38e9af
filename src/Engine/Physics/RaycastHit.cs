/*
 * Holds a ray's result; SceneObject and Transform read through Collider, which is null in a
 * default hit.
 */
using System.Numerics;

namespace CrowdForge.Engine.Physics;

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}
