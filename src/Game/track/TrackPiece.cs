using System.Numerics;
using CrowdForge.Engine.Navigation;
using CrowdForge.Engine.Physics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Units;

namespace CrowdForge.Game.Track;

/// <summary>
/// A flat stretch of track starting at its object and running forward (+Z). It builds its box
/// in code because scene data names no built-in meshes.
/// </summary>
public class TrackPiece : Component
{
    [EditorField] private float m_Length = 100f;
    [EditorField] private float m_Width = 6f;
    [EditorField] private float m_Thickness = 0.5f;
    [EditorField] private Color m_Color = new(0.91f, 0.93f, 0.96f);
    [EditorField] private Color m_StripeColor = new(0.78f, 0.82f, 0.87f);
    [EditorField] private Color m_RailColor = new(1f, 0.54f, 0.24f);
    [EditorField] private float m_RailSize = 0.45f;

    public float Length => m_Length;
    public float Width => m_Width;

    protected override void OnCreated()
    {
        var surface = World.CreateObject("Surface", SceneObject);
        surface.Transform.LocalPosition = new Vector3(0f, -m_Thickness * 0.5f, m_Length * 0.5f);
        surface.Transform.LocalScale = new Vector3(m_Width, m_Thickness, m_Length);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box;
        // Stripes every 2.5 units let the eye read the speed of the run.
        renderer.Material = PatternMaterials.Get(m_Color, true, false, false, SurfacePattern.Stripes, m_StripeColor, new Vector2(1f, m_Length / 2.5f));
        renderer.CastShadows = false;

        if (m_RailSize > 0f)
        {
            var railMaterial = PatternMaterials.Get(m_RailColor, true, false, false, SurfacePattern.Checker, Color.White, new Vector2(1f, m_Length / 1.6f));
            foreach (float side in new[] { -1f, 1f })
            {
                var rail = World.CreateObject(side < 0 ? "Rail Left" : "Rail Right", SceneObject);
                rail.Transform.LocalPosition = new Vector3(side * (m_Width + m_RailSize) * 0.5f, m_RailSize * 0.3f, m_Length * 0.5f);
                rail.Transform.LocalScale = new Vector3(m_RailSize, m_RailSize, m_Length);
                var r = rail.AddComponent<MeshRenderer>();
                r.Mesh = MeshFactory.Box;
                r.Material = railMaterial;
            }
        }

        // Fighters walk on its top; ragdolls and dropped things land on it.
        var walkable = surface.AddComponent<NavSurface>();
        walkable.Size = Vector3.One;
        surface.AddComponent<BoxCollider>().Size = Vector3.One;
        surface.Layer = GameLayers.Ground;
    }
}
