using CrowdForge.Engine.Rendering;

namespace CrowdForge.Game.Track;

/// <summary>A roadside castle that picks one of its shapes at random when it starts.</summary>
public class RandomCastle : Component
{
    [EditorField] private MeshRenderer? m_MeshFilter;
    private Mesh[] m_CastleMehes = Array.Empty<Mesh>();

    public void Set(MeshRenderer target, Mesh[] meshes)
    {
        m_MeshFilter = target;
        m_CastleMehes = meshes;
    }

    protected override void OnStart()
    {
        var mesh = GetRandomCastleMesh();
        if (m_MeshFilter != null && mesh != null) m_MeshFilter.Mesh = mesh;
    }

    public Mesh? GetRandomCastleMesh() =>
        m_CastleMehes.Length == 0 ? null : m_CastleMehes[World.Random.Range(0, m_CastleMehes.Length)];
}
