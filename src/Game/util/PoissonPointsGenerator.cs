using System.Numerics;

namespace CrowdForge.Game.Util;

/// <summary>
/// Scattered spots in a rectangle centred on the object (plus an offset), built once before
/// the first tick and moved along with the object afterwards.
/// </summary>
public class PoissonPointsGenerator : Component, IPointsGenerator
{
    [EditorField] private int m_PointsCount = 0;
    [EditorField] private float m_Radius = 1f;
    [EditorField] private Vector2 m_RegionSize = new(1f, 1f);
    [EditorField] private int m_RejectionSamples = 30;
    [EditorField] private float m_DisplayRadius = 0.1f;
    [EditorField] private Vector3 m_Offset = Vector3.Zero;
    [EditorField] private bool m_ShowPreview = false;
    private List<Vector3>? m_Points;

    public int PointsCount => m_PointsCount;
    public float Radius { get => m_Radius; set => m_Radius = value; }
    public Vector2 RegionSize { get => m_RegionSize; set => m_RegionSize = value; }
    public int RejectionSamples { get => m_RejectionSamples; set => m_RejectionSamples = value; }
    public Vector3 Offset { get => m_Offset; set => m_Offset = value; }
    public float DisplayRadius => m_DisplayRadius;
    public bool ShowPreview => m_ShowPreview;

    protected override void OnStart() => GeneratePoints();

    public void GeneratePoints()
    {
        m_Points = PoissonDiscSampling.GeneratePoints(m_Radius, m_RegionSize, m_RejectionSamples, World.Random);
        m_PointsCount = m_Points.Count;
    }

    /// <summary>Each local point moved to the object's current place, the region centred on it.</summary>
    public List<Vector3> GetPoints()
    {
        if (m_Points == null) GeneratePoints();
        var origin = Transform.Position + m_Offset - GetCenter();
        var result = new List<Vector3>(m_Points!.Count);
        foreach (var p in m_Points) result.Add(p + origin);
        return result;
    }

    public Vector3 GetSize() => new(m_RegionSize.X, 0f, m_RegionSize.Y);

    public Vector3 GetCenter() => new(m_RegionSize.X / 2f, 0f, m_RegionSize.Y / 2f);
}
