using System.Numerics;
using CrowdForge.Engine.Rendering;
using CrowdForge.Game.Track;

namespace CrowdForge.Game.Dev.Showcase;

/// <summary>
/// A built-in shape with a look chosen in data (mesh renderers hold meshes and materials,
/// which scene files cannot name). Equal looks share one material, so they batch.
/// </summary>
public class ShowcaseShape : Component
{
    [EditorField] private MeshShape m_Shape = MeshShape.Box;
    [EditorField] private Color m_Color = Color.White;
    [EditorField] private bool m_Lit = true;
    [EditorField] private bool m_Transparent = false;
    [EditorField] private bool m_Outlined = false;
    [EditorField] private bool m_CastShadows = true;
    [EditorField] private SurfacePattern m_Pattern = SurfacePattern.None;
    [EditorField] private Color m_PatternColor = new(0.8f, 0.8f, 0.8f);
    [EditorField] private Vector2 m_Tiling = Vector2.One;

    public MeshRenderer? Renderer { get; private set; }

    protected override void OnCreated()
    {
        var shape = m_Shape == MeshShape.Custom ? MeshShape.Box : m_Shape;
        Renderer = SceneObject.GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        Renderer.Mesh = MeshFactory.Get(shape);
        Renderer.Material = PatternMaterials.Get(m_Color, m_Lit, m_Transparent, m_Outlined, m_Pattern, m_PatternColor, m_Tiling);
        Renderer.CastShadows = m_CastShadows && !m_Transparent;
    }
}
