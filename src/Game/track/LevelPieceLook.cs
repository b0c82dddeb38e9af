/*
 * Makes a child object of the given parent and stretches the box mesh through its local scale, so
 * size is relative to the parent's own scale.
 */
using System.Numerics;
using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>Flat boxes the level's pieces paint themselves with (scene data names no built-in meshes).</summary>
internal static class LevelPieceLook
{
    public static MeshRenderer Box(SceneObject parent, string name, Vector3 localPosition, Vector3 size, Color color,
        SurfacePattern pattern = SurfacePattern.None, Color patternColor = default, Vector2 tiling = default, bool transparent = false)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalScale = size;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box;
        // A tiling left out arrives as zero and is replaced by one repeat per axis; passing
        // Vector2.Zero explicitly gives the same result.
        r.Material = PatternMaterials.Get(color, true, transparent, false, pattern, patternColor, tiling == default ? Vector2.One : tiling);
        r.CastShadows = false;
        return r;
    }
}
