/*
 * Gives the track builders their colours, materials and child objects. The material helpers differ
 * in the flags they pass to PatternMaterials.Get, which caches by look, so equal arguments yield
 * the same Material and a change made to it shows on every part that uses it. Part and Empty place
 * children in the parent's local space, so moving, turning or scaling the parent carries them
 * along.
 */
using System.Numerics;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>
/// The track objects' colours and shared materials: helpers cool and bright, poor gates warm and
/// dim, everything that kills red or orange, pickups small and bright.
/// </summary>
internal static class TrackPalette
{
    public static readonly Color GoodGate = new(0.15f, 0.62f, 1f, 0.5f);
    public static readonly Color GoodFrame = new(0.82f, 0.93f, 1f);
    public static readonly Color GoodLabel = new(1f, 1f, 1f);
    public static readonly Color PoorGate = new(0.78f, 0.36f, 0.18f, 0.42f);
    public static readonly Color PoorFrame = new(0.55f, 0.38f, 0.3f);
    public static readonly Color PoorLabel = new(1f, 0.8f, 0.62f);
    public static readonly Color Hazard = new(0.92f, 0.12f, 0.12f);
    public static readonly Color HazardDark = new(0.55f, 0.05f, 0.05f);
    public static readonly Color Lava = new(1f, 0.42f, 0.05f);
    public static readonly Color LavaHot = new(1f, 0.85f, 0.25f);
    public static readonly Color Gold = new(1f, 0.8f, 0.15f);
    public static readonly Color Pad = new(0.2f, 0.9f, 0.45f);
    public static readonly Color Arrow = new(1f, 1f, 1f);
    public static readonly Color Stone = new(0.72f, 0.7f, 0.68f);
    public static readonly Color Roof = new(0.35f, 0.45f, 0.75f);
    public static readonly Color WaterBlue = new(0.2f, 0.55f, 0.95f, 0.8f);
    public static readonly Color Neutral = new(0.92f, 0.92f, 0.95f);
    public static readonly Color EnemyPanel = new(0.78f, 0.1f, 0.12f, 0.85f);

    /// <summary>
    /// The three flags are lit, transparent and outlined, in that order. Without a pattern the ink
    /// is not drawn, but it is still part of the cache key, so a fixed white keeps equal colours on
    /// one material.
    /// </summary>
    public static Material Solid(Color c, bool outlined = true) => PatternMaterials.Get(c, true, false, outlined, SurfacePattern.None, Color.White, Vector2.One);
    public static Material Glow(Color c) => PatternMaterials.Get(c, false, false, false, SurfacePattern.None, Color.White, Vector2.One);
    public static Material Glass(Color c) => PatternMaterials.Get(c, false, true, false, SurfacePattern.None, Color.White, Vector2.One);
    /// <summary>
    /// The lit flag also decides the outline, so an unlit surface such as the lava pool gets none.
    /// </summary>
    public static Material Patterned(Color c, SurfacePattern p, Color ink, Vector2 tiling, bool lit = true) => PatternMaterials.Get(c, lit, false, lit, p, ink, tiling);

    /// <summary>A child of <paramref name="parent"/> drawn with one mesh.</summary>
    public static SceneObject Part(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, float yaw = 0f, float roll = 0f, bool shadows = true)
    {
        var obj = parent.World.CreatePendingObject(name);
        obj.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = position;
        // Scales multiply down the tree: the key's 0.2 thick bars hang under a parent scaled by
        // 1.5 and come out 0.3 thick.
        obj.Transform.LocalScale = scale;
        if (yaw != 0f || roll != 0f) obj.Transform.LocalRotation = MathUtil.FromEuler(0f, yaw, roll);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = shadows;
        return obj;
    }

    public static SceneObject Empty(SceneObject parent, string name, Vector3 position = default)
    {
        var obj = parent.World.CreatePendingObject(name);
        obj.SetParent(parent, keepWorld: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Puts the whole object, not just the new box, on the Track layer.
    /// </summary>
    public static BoxCollider Trigger(SceneObject obj, Vector3 size, Vector3 center)
    {
        obj.Layer = GameLayers.Track;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        box.Center = center;
        return box;
    }
}
