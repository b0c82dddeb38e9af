using System.Numerics;
using CrowdForge.Engine;

namespace CrowdForge.Game;

/// <summary>
/// A flat stretch of track starting at its object and running forward (+Z). It builds its box
/// in code because scene data names no built-in meshes.
/// </summary>
public class TrackPiece : Component
{
    [EditorField] private float m_Length = 100f;
    [EditorField] private float m_Width = 6f;
    [EditorField] private float m_Thickness = 0.5f;
    [EditorField] private Color m_Color = new(0.55f, 0.58f, 0.62f);

    public float Length => m_Length;
    public float Width => m_Width;

    protected override void OnCreated()
    {
        var surface = World.CreateObject("Surface", SceneObject);
        surface.Transform.LocalPosition = new Vector3(0f, -m_Thickness * 0.5f, m_Length * 0.5f);
        surface.Transform.LocalScale = new Vector3(m_Width, m_Thickness, m_Length);
        var renderer = surface.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box;
        renderer.Material = new Material("Track", m_Color);
    }
}
