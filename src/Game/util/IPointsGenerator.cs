using System.Numerics;

namespace CrowdForge.Game.Util;

/// <summary>A set of spots on the ground around an object.</summary>
public interface IPointsGenerator
{
    /// <summary>Builds (or rebuilds) the point set.</summary>
    void GeneratePoints();

    /// <summary>The points in world space, as a new list.</summary>
    List<Vector3> GetPoints();
}
